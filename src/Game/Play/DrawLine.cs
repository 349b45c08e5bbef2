namespace Twinlink.Game.Play;

/// <summary>Grows a straight line from one object towards another.</summary>
public sealed class DrawLine : Behaviour
{
    public Transform? origin;
    public Transform? destination;
    public float lineDrawSpeed = 6f;
    private LineRenderer? lineRenderer;
    private float counter;
    private float dist;

    /// <inheritdoc/>
    protected override void Start()
    {
        lineRenderer = GetComponent<LineRenderer>();
        if (lineRenderer is null || origin is null || destination is null)
        {
            return;
        }

        lineRenderer.From = origin.Position;
        lineRenderer.To = origin.Position;
        lineRenderer.StartWidth = lineRenderer.EndWidth = 0.1f;
        dist = Vector3.Distance(origin.Position, destination.Position);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (lineRenderer is null || origin is null || destination is null || counter >= dist)
        {
            return;
        }

        counter += 0.1f / lineDrawSpeed;
        var along = dist * Math.Clamp(counter, 0f, 1f);
        var direction = Vector3.Normalize(destination.Position - origin.Position);
        lineRenderer.To = origin.Position + along * direction;
    }
}
