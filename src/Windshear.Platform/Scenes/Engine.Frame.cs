namespace Windshear.Platform;

// The frame: the step lists run in order, with the pending starts between them.
public sealed partial class Engine
{
    private readonly List<Component> pendingStarts = [];
    private double physicsAccumulator;

    /// <summary>Runs one frame that lasted <paramref name="realDt"/> seconds of real time.</summary>
    /// <remarks>
    /// The steps are the ones the remarks on <see cref="Component"/> list, numbered the same in the code below.
    /// <para>Pending starts run before every step list because a component may be enabled anywhere: between
    /// frames, in a physics step or its events, in the frame step or a routine. Each run starts what was
    /// enabled since the last one, so a component starts before its first physics or frame step, in the
    /// order it was enabled. The run before the physics loop starts objects placed between frames outside
    /// any physics step (and serves a frame with no physics step); the run inside each step starts what the
    /// previous step's events placed; the run before the after-update starts what the frame step and the
    /// routines placed, which therefore get their first frame step in the next frame.</para>
    /// </remarks>
    public void Frame(float realDt)
    {
        // 1. The input snapshot every physics step of this frame sees, and the clocks.
        if (realDt < 0f || float.IsNaN(realDt))
        {
            realDt = 0f;
        }
        Time.FrameCount++;
        InFrame = true;
        Input.BeginFrame(realDt);
        Time.UnscaledDeltaTime = realDt;
        Time.RealTime += realDt;
        float dt = MathF.Min(realDt, Time.MaximumDeltaTime) * Time.TimeScale;
        Time.FrameDeltaTime = dt;
        Time.Time += dt;
        // A background load whose frame is over: this frame is the new scene's first.
        Scenes.BeginFrame();

        // 2. Starts of what was enabled between frames.
        RunPendingStarts();

        // 3. Physics steps at the fixed step, 0..n of them, none while the time scale is 0.
        if (Time.TimeScale > 0f)
        {
            physicsAccumulator += dt;
            double step = Time.FixedDeltaTime;
            while (physicsAccumulator >= step - 1e-9)
            {
                physicsAccumulator -= step;
                Time.FixedTime += step;
                Time.InPhysicsStep = true;
                RunPendingStarts();
                RunList(physicsList, Steps.PhysicsStep);
                Physics.Step(Time.FixedDeltaTime);
                Time.InPhysicsStep = false;
            }
        }

        // 4. The frame step.
        RunPendingStarts();
        RunList(updateList, Steps.Update);
        // 5. Routines that fell due, in wake-time order.
        Routines.RunDue();
        // 6. After-update.
        RunPendingStarts();
        RunList(afterUpdateList, Steps.AfterUpdate);
        // 7. Animation sampling.
        RunList(animationList, Steps.Animation);
        // 8. Removals, then a requested scene change.
        EndOfFrame();
        InFrame = false;
    }

    /// <summary>True while <see cref="Frame"/> runs.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Lets every enabled overlay component draw into the overlay.</summary>
    public void DrawOverlay()
    {
        Overlay.Begin();
        for (int i = 0, n = overlayList.Count; i < n; i++)
        {
            Component c = overlayList[i];
            if (c.Running && c.Started && c.Enabled && !c.IsDestroyed)
            {
                try
                {
                    c.DrawOverlay(Overlay);
                }
                catch (Exception ex)
                {
                    ReportError(c, "DrawOverlay", ex);
                }
            }
        }
    }

    // The count is taken once: components registered during the step are not visited by it.
    private void RunList(List<Component> list, Steps step)
    {
        for (int i = 0, n = list.Count; i < n; i++)
        {
            Component c = list[i];
            if (!c.Running || !c.Started || !c.Enabled || c.IsDestroyed)
            {
                continue;
            }
            try
            {
                switch (step)
                {
                    case Steps.Update: c.Update(); break;
                    case Steps.PhysicsStep: c.PhysicsStep(); break;
                    case Steps.AfterUpdate: c.AfterUpdate(); break;
                    default: c.AnimationStep(); break;
                }
            }
            catch (Exception ex)
            {
                ReportError(c, step.ToString(), ex);
            }
        }
    }

    private void RunPendingStarts()
    {
        for (int i = 0; i < pendingStarts.Count; i++)
        {
            Component c = pendingStarts[i];
            c.StartQueued = false;
            if (c.Started || !c.Running || c.IsDestroyed)
            {
                continue;
            }
            c.Started = true;
            Invoke(c, "Start", static x => x.Start());
        }
        pendingStarts.Clear();
    }
}
