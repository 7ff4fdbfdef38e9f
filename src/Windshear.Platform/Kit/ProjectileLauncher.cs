using System.Numerics;

namespace Windshear.Platform;

/// <summary>A gun or missile rack: shoots copies of its projectile template from its muzzle points in turn, limited by
/// its fire interval and ammunition, reloads by itself, and (when seeking) keeps a lock-on target for its projectiles.</summary>
public sealed class ProjectileLauncher : WeaponBase
{
    /// <summary>The projectile template.</summary>
    public SceneObject? Missile;

    /// <summary>Muzzle points, used in turn; none means the launcher's own position.</summary>
    public List<Transform> MissileOuter = [];

    public int NumBullet = 1;

    /// <summary>Random offset of each projectile's direction, in hundredths per axis.</summary>
    public float Spread = 1f;

    /// <summary>Push along the direction when projectiles are launched as free bodies.</summary>
    public float ForceShoot = 8000f;

    /// <summary>Seconds of the fire interval; shots leave at most once per two of them.</summary>
    public float FireRate = 0.1f;

    public int Ammo = 10;

    public int AmmoMax = 10;

    public bool InfinityAmmo;

    public float ReloadTime = 1f;

    public SceneObject? MuzzleFlash;

    public float MuzzleLifeTime = 0.2f;

    public SceneObject? Shell;

    public float ShellLifeTime = 2f;

    public List<Transform> ShellOuter = [];

    public float ShellOutForce = 300f;

    public List<SoundClip> SoundGun = [];

    public SoundClip? SoundReloading;

    public SoundClip? SoundReloaded;

    /// <summary>Keep a lock-on target for the projectiles.</summary>
    public bool Seeker;

    public float DistanceLock = 200f;

    /// <summary>Nearer than this a target is neither locked nor kept: a projectile could not turn onto it.</summary>
    public float MinDistanceLock;

    /// <summary>Seconds a target must be looked for before it is locked.</summary>
    public float TimeToLock = 2f;

    /// <summary>Cosine of the aim cone.</summary>
    public float AimDirection = 0.8f;

    /// <summary>Tag of what the shots are turned toward (the first active object carrying it); empty: straight ahead.</summary>
    public string AimTag = "";

    /// <summary>Cosine of the cone, round the launcher's forward direction, within which it aims; a target outside it
    /// gets its shots straight ahead.</summary>
    public float AimCone = 0.5f;

    /// <summary>How far the aim allows for the target's motion: 0 at where it is, 1 at where it will be when a round
    /// launched as a free body gets there (its speed is the launch force over its mass for one physics step).</summary>
    public float AimLead;

    private double nextFireTime;
    private double reloadStartedAt;
    private double lockResetAt;
    private int nextOuter;
    private int nextShell;

    private AudioSource? audioSource;
    private List<SceneObject>? candidates;

    public bool Reloading { get; private set; }

    /// <summary>The game time after which the next shot may leave (a telegraph reads it; it changes nothing).</summary>
    public double NextShotAt => nextFireTime + FireRate;

    /// <summary>Shots fired since the level began (for tests and the dump).</summary>
    public int ShotsFired { get; private set; }

    private double Now => Time.InPhysicsStep ? Time.FixedTime : Time.Time;

    protected internal override void Start()
    {
        Owner ??= Transform.Root.Object;
        lockResetAt = Now;
    }

    protected internal override void Update()
    {
        double now = Time.Time;
        if (!InfinityAmmo && Ammo <= 0 && !Reloading)
        {
            Reloading = true;
            reloadStartedAt = now;
            Target = null;
            lockResetAt = now;
            PlaySound(SoundReloading);
        }
        if (Reloading && now >= reloadStartedAt + ReloadTime)
        {
            Reloading = false;
            Ammo = AmmoMax;
            PlaySound(SoundReloaded);
        }
        if (Seeker && !Reloading)
        {
            KeepLock(now);
        }
    }

    /// <summary>One shot request: true when a shot left.</summary>
    public bool Shoot()
    {
        if (Missile is null || Reloading || (!InfinityAmmo && Ammo <= 0))
        {
            return false;
        }
        double now = Now;
        if (now <= nextFireTime + FireRate)
        {
            return false;
        }
        nextFireTime = now + FireRate;

        Transform point = NextPoint(MissileOuter, ref nextOuter);
        Vector3 position = point.Position;
        Rigidbody? ownerBody = Owner?.GetComponent<Rigidbody>();
        Vector3 ahead = AimFrom(position);
        for (int i = 0; i < NumBullet; i++)
        {
            Vector3 dir = ahead + new Vector3(
                Random.Range(-Spread, Spread) / 100f,
                Random.Range(-Spread, Spread) / 100f,
                Random.Range(-Spread, Spread) / 100f);
            SceneObject copy = Instantiate(Missile, position, Mathx.LookRotation(dir));
            if (copy.GetComponent<DamageBase>() is DamageBase damage)
            {
                damage.Owner = Owner;
            }
            if (copy.GetComponent<WeaponBase>() is WeaponBase weapon)
            {
                weapon.Owner = Owner;
                weapon.Target = Target;
            }
            if (RigidbodyProjectile && copy.GetComponent<Rigidbody>() is Rigidbody body)
            {
                if (ownerBody is not null)
                {
                    body.Velocity = ownerBody.Velocity;
                }
                body.AddForce(Vector3.Normalize(dir) * ForceShoot);
            }
        }
        if (!InfinityAmmo)
        {
            Ammo--;
        }
        ShotsFired++;
        Cosmetics(point);
        return true;
    }

    /// <summary>The direction of a shot from <paramref name="position"/>: toward the aim target (led by its motion) when
    /// there is one within the cone, else the launcher's forward direction.</summary>
    private Vector3 AimFrom(Vector3 position)
    {
        Vector3 forward = Transform.Forward;
        if (AimTag.Length == 0 || FindWithTag(AimTag) is not SceneObject target)
        {
            return forward;
        }
        Vector3 at = target.Transform.Position;
        if (AimLead != 0f && target.GetComponent<Rigidbody>() is Rigidbody body
            && Missile?.GetComponent<Rigidbody>() is Rigidbody round && round.Mass > 0f && RigidbodyProjectile)
        {
            float speed = ForceShoot * Time.FixedDeltaTime / round.Mass;
            if (speed > 1e-3f)
            {
                // Twice round: the time to where the target is, then to where it will be.
                Vector3 lead = at;
                for (int i = 0; i < 2; i++)
                {
                    lead = at + body.Velocity * (Vector3.Distance(lead, position) / speed * AimLead);
                }
                at = lead;
            }
        }
        Vector3 to = at - position;
        float d = to.Length();
        if (d < 1e-4f || Vector3.Dot(forward, to / d) < AimCone)
        {
            return forward;
        }
        return to / d;
    }

    /// <summary>The next of <paramref name="points"/> in turn (the list may have shrunk since the last turn); the
    /// launcher itself when there are none or the entry is empty.</summary>
    private Transform NextPoint(List<Transform> points, ref int next)
    {
        if (points.Count == 0)
        {
            return Transform;
        }
        if (next >= points.Count)
        {
            next = 0;
        }
        Transform point = points[next] ?? Transform;
        next = (next + 1) % points.Count;
        return point;
    }

    private void Cosmetics(Transform point)
    {
        if (MuzzleFlash is not null)
        {
            SceneObject flash = Instantiate(MuzzleFlash, point.Position, point.Rotation);
            flash.Transform.SetParent(Transform);
            Destroy(flash, MuzzleLifeTime);
        }
        if (Shell is not null)
        {
            Transform exit = NextPoint(ShellOuter, ref nextShell);
            Quaternion spin = Mathx.Euler(Random.Range(0f, 360f), Random.Range(0f, 360f), Random.Range(0f, 360f));
            SceneObject shell = Instantiate(Shell, exit.Position, spin);
            shell.GetComponent<Rigidbody>()?.AddForce(exit.Forward * ShellOutForce);
            Destroy(shell, ShellLifeTime);
        }
        if (SoundGun.Count > 0)
        {
            PlaySound(SoundGun[Random.Range(0, SoundGun.Count)]);
        }
    }

    private void PlaySound(SoundClip? clip)
    {
        if (clip is null)
        {
            return;
        }
        audioSource ??= GetComponent<AudioSource>() ?? Object.AddComponent<AudioSource>();
        audioSource.PlayOneShot(clip);
    }

    private void KeepLock(double now)
    {
        if (Target.Exists())
        {
            if (!InSight(Target!.Transform.Position))
            {
                Target = null;
                lockResetAt = now;
            }
            return;
        }
        Target = null;
        if (now < lockResetAt + TimeToLock)
        {
            return;
        }
        candidates ??= [];
        float best = float.MaxValue;
        foreach (string tag in TargetTag)
        {
            candidates.Clear();
            FindAllWithTag(tag, candidates);
            foreach (SceneObject o in candidates)
            {
                Vector3 p = o.Transform.Position;
                float d = Vector3.Distance(p, Transform.Position);
                if (d < best && InSight(p))
                {
                    best = d;
                    Target = o;
                }
            }
        }
        candidates.Clear();
    }

    private bool InSight(Vector3 p)
    {
        Vector3 to = p - Transform.Position;
        float d = to.Length();
        return d > 1e-4f && d >= MinDistanceLock && d <= DistanceLock && Vector3.Dot(Transform.Forward, to / d) > AimDirection;
    }
}
