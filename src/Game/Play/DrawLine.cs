/*
 * Draws a line that starts with no length at Origin and grows towards Destination a little on each
 * update; Start needs both ends and a LineRenderer on the same object, or nothing is drawn.
 */
namespace Twinlink.Game.Play;

/// <summary>Grows a straight line from one object towards another.</summary>
public sealed class DrawLine : Behaviour
{
    public Transform? Origin;
    public Transform? Destination;
    public float LineDrawSpeed = 6f;
    private LineRenderer? lineRenderer;
    private float counter;
    private float dist;

    /// <inheritdoc/>
    protected override void Start()
    {
        lineRenderer = GetComponent<LineRenderer>();
        if (lineRenderer is null || Origin is null || Destination is null)
        {
            return;
        }

        lineRenderer.From = Origin.Position;
        lineRenderer.To = Origin.Position;
        lineRenderer.StartWidth = lineRenderer.EndWidth = 0.1f;
        dist = Vector3.Distance(Origin.Position, Destination.Position);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (lineRenderer is null || Origin is null || Destination is null || counter >= dist)
        {
            return;
        }

        // A larger LineDrawSpeed makes a smaller step: 6 adds about 0.0167 per update, whatever
        // the frame time.
        counter += 0.1f / LineDrawSpeed;
        // The counter acts as a fraction here: 0.5 over a distance of 3 gives 1.5.
        var along = dist * Math.Clamp(counter, 0f, 1f);
        var direction = Vector3.Normalize(Destination.Position - Origin.Position);
        lineRenderer.To = Origin.Position + along * direction;
    }
}
