// Sampling between keys: linear, step and cubic through the keys, clamped outside them, and
// rotations along the shorter arc.
using System.Numerics;
using DinoRide.Platform.Animation;
using DinoRide.Platform.Math;

namespace DinoRide.Tests.Platform.Animation;

/// <summary>
/// Samples curves directly, with no world or player, by taking the first curve of a freshly built
/// clip. It covers values between, on and beyond the keys for each interpolation mode, the
/// direction of rotation, and the rejection of key times that don't rise.
/// </summary>
public class ClipCurveTests
{
    /// <summary>
    /// The gaps between keys are uneven, 1 s and then 2 s, so time 2 is halfway through the second
    /// one: linear gives y 2 of 4, while step still holds 0.
    /// </summary>
    private static ClipCurve Curve(CurveInterpolation mode) =>
        new AnimationClip("c").AddPosition("", [0f, 1f, 3f], [Vector3.Zero, new Vector3(2, 0, 0), new Vector3(2, 4, 0)], mode).Curves[0];

    [Theory]
    [InlineData(CurveInterpolation.Linear, 0.5f, 1f, 0f)]
    [InlineData(CurveInterpolation.Linear, 2f, 2f, 2f)]
    [InlineData(CurveInterpolation.Step, 0.99f, 0f, 0f)]
    [InlineData(CurveInterpolation.Step, 2f, 2f, 0f)]
    [InlineData(CurveInterpolation.Cubic, 1f, 2f, 0f)]
    [InlineData(CurveInterpolation.Cubic, 3f, 2f, 4f)]
    [InlineData(CurveInterpolation.Linear, -1f, 0f, 0f)]
    [InlineData(CurveInterpolation.Cubic, 9f, 2f, 4f)]
    public void Samples_between_and_outside_the_keys(CurveInterpolation mode, float t, float x, float y)
    {
        var v = Curve(mode).SampleVector(t);
        Assert.Equal(x, v.X, 4);
        Assert.Equal(y, v.Y, 4);
    }

    [Fact]
    public void Rotation_keys_slerp_the_short_way_round()
    {
        // From 170 to -170 is 20 degrees through 180 but 340 through 0, so the midpoint tells
        // which way it turned.
        var c = new AnimationClip("r").AddRotation("", [0f, 1f], [Rot.Euler(0, 170, 0), Rot.Euler(0, -170, 0)]).Curves[0];
        Assert.Equal(180f, Rot.ToEuler(c.SampleRotation(0.5f)).Y, 2);
    }

    /// <summary>
    /// Equal times are refused as well as falling ones, when the curve is added and not when it is
    /// sampled.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 0f })]
    [InlineData(new[] { 1f, 0.5f })]
    public void Key_times_must_rise(float[] times)
    {
        Assert.Throws<ArgumentException>(() => new AnimationClip("bad").AddPosition("", times, [Vector3.Zero, Vector3.One]));
    }
}
