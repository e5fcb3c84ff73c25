// A rising, spreading smoke trail (the volcano's) drawn as a polyline: every updateSpeed seconds a
// new point leaves the emitter and older points move one place down the trail, each keeping its
// own drift; the trail grows to numberOfPoints and then keeps that length.
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Rendering;

namespace DinoRide.Track;

public sealed class LineRenderSmoke : Component
{
    [State] private LineRenderer? line;
    [State] private Transform? tr;
    [State] private Vector3[] positions = [];
    [State] private Vector3[] directions = [];
    [State] private int i;
    [State] private float timeSinceUpdate;
    public int currentNumberOfPoints = 2;
    [State] private bool allPointsAdded;
    public int numberOfPoints = 10;
    public float updateSpeed = 0.25f;
    public float riseSpeed = 0.25f;
    public float spread = 0.2f;
    [State] private Vector3 tempVec;

    public bool AllPointsAdded => allPointsAdded;
    public IReadOnlyList<Vector3> Directions => directions;

    protected internal override void OnStart()
    {
        tr = Transform;
        line = GetComponent<LineRenderer>();
        // A trail told to start at or above its most points would outgrow its arrays: it keeps its starting length.
        if (numberOfPoints <= currentNumberOfPoints) allPointsAdded = true;
        int size = System.Math.Max(numberOfPoints, currentNumberOfPoints);
        positions = new Vector3[size];
        directions = new Vector3[size];
        if (line is not null) line.PositionCount = currentNumberOfPoints;
        for (i = 0; i < currentNumberOfPoints; i++)
        {
            directions[i] = NewDirection();
            positions[i] = tr.Position;
            line?.SetPosition(i, positions[i]);
        }
    }

    protected internal override void OnUpdate()
    {
        if (tr is null) return;
        float dt = Time.DeltaTime;
        timeSinceUpdate += dt;
        if (timeSinceUpdate > updateSpeed)
        {
            timeSinceUpdate -= updateSpeed;
            if (!allPointsAdded)
            {
                currentNumberOfPoints++;
                if (line is not null) line.PositionCount = currentNumberOfPoints;
                directions[0] = NewDirection();
                positions[0] = tr.Position;
                line?.SetPosition(0, positions[0]);
                if (currentNumberOfPoints == numberOfPoints) allPointsAdded = true;
            }
            for (i = currentNumberOfPoints - 1; i > 0; i--)
            {
                positions[i] = positions[i - 1];
                directions[i] = directions[i - 1];
            }
            directions[0] = NewDirection();
        }
        for (i = 1; i < currentNumberOfPoints; i++)
        {
            positions[i] += directions[i] * dt;
            line?.SetPosition(i, positions[i]);
        }
        positions[0] = tr.Position;
        line?.SetPosition(0, positions[0]);
    }

    private Vector3 NewDirection()
    {
        tempVec = new Vector3(Random.FloatRange(-1f, 1f), Random.FloatRange(0f, 1f), Random.FloatRange(-1f, 1f));
        // A zero draw has no direction; it only rises.
        tempVec = tempVec.LengthSquared() > 1e-12f ? Vector3.Normalize(tempVec) * spread : Vector3.Zero;
        tempVec.Y += riseSpeed;
        return tempVec;
    }
}
