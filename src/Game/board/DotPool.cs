using System.Globalization;

namespace Twinlink.Game.Board;

/// <summary>The 300 dots that draw the match line, made once and reused.</summary>
public sealed class DotPool : Behaviour
{
    /// <summary>Number of dots in the pool.</summary>
    public const int Size = 300;

    private SceneObject[] dots = [];

    /// <summary>How many dots are showing.</summary>
    public int VisibleCount
    {
        get
        {
            var n = 0;
            foreach (var dot in dots)
            {
                if (dot.ActiveSelf)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>The dot objects, in number order.</summary>
    public IReadOnlyList<SceneObject> Dots => dots;

    /// <summary>Hides every dot.</summary>
    public void Reset()
    {
        foreach (var dot in dots)
        {
            dot.SetActive(false);
        }
    }

    /// <summary>
    /// Puts dot <paramref name="index"/> at (<paramref name="x"/>, −<paramref name="y"/>) and shows it. A line
    /// longer than the pool (possible only on windows taller than square) draws the dots it has.
    /// </summary>
    public void DrawLine(int index, int x, int y)
    {
        if (index < 0 || index >= dots.Length)
        {
            return;
        }

        var dot = dots[index];
        dot.Transform.LocalPosition = new Vector3(x, -y, 0f);
        dot.SetActive(true);
    }

    /// <inheritdoc/>
    protected override void Awake() => CreateDots();

    /// <inheritdoc/>
    protected override void Start() => CreateDots();

    // The board draws a line within the frame it is created in, so the dots are made at creation too;
    // the start step then finds them made and does nothing.
    private void CreateDots()
    {
        if (dots.Length > 0)
        {
            return;
        }

        var template = Services.Resources.Load<Template>("Prefabs/Dot");
        dots = new SceneObject[Size];
        for (var k = 0; k < Size; k++)
        {
            var dot = template?.Instantiate() ?? new SceneObject("Dot");
            dot.SetParent(SceneObject);
            dot.Transform.LocalScale = Vector3.One;
            dot.Transform.LocalPosition = Vector3.Zero;
            dot.Name = string.Format(CultureInfo.InvariantCulture, "Dot_{0}", k);
            dot.SetActive(false);
            dots[k] = dot;
        }
    }
}
