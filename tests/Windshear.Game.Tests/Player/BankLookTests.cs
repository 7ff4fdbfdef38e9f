/*
 * Checks that BankLook tilts only the drawn model and leaves the flight itself alone. Each case
 * flies the same seeded level twice, with the component on and then off, and compares the two end
 * positions and rotations exactly, so both runs must be repeatable.
 */
using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Tests;

public sealed class BankLookTests
{
    private static (SceneObject Plane, ModelRenderer Model) Fly(float tiltX, bool bankOn)
    {
        var g = new TestGame(seed: 3).Load("Level1");
        g.Frame(2);
        SceneObject plane = g.Aircraft(0);
        plane.GetComponent<BankLook>()!.Enabled = bankOn;
        g.Input.SetAcceleration(new Vector3(tiltX, 0f, -0.98f));
        g.Seconds(0.5);
        return (plane, plane.GetComponent<ModelRenderer>()!);
    }

    /// <summary>
    /// Any angle above 180 loses a full turn, so 350 reads as -10 and the sign alone tells which
    /// wing dips.
    /// </summary>
    private static float Roll(Quaternion q)
    {
        float z = Mathx.ToEuler(q).Z;
        return z > 180f ? z - 360f : z;
    }

    [Theory]
    [InlineData(0.2f, -1)]  // drifting right: the right wing dips
    [InlineData(-0.2f, 1)]
    [InlineData(0f, 0)]
    public void The_model_banks_into_a_sideways_drift_and_the_flight_stays_as_it_is(float tiltX, int sign)
    {
        var (plane, model) = Fly(tiltX, bankOn: true);
        float roll = Roll(model.LookRotation);
        if (sign == 0)
        {
            Assert.InRange(roll, -0.5f, 0.5f);
        }
        else
        {
            // Multiplying by the sign folds both sides into one range: a roll of -10 with sign -1
            // is checked as 10.
            Assert.InRange(roll * sign, 5f, 14.01f);
        }

        var (unbanked, _) = Fly(tiltX, bankOn: false);
        Assert.Equal(unbanked.Transform.Position, plane.Transform.Position);
        Assert.Equal(unbanked.Transform.Rotation, plane.Transform.Rotation);
    }
}
