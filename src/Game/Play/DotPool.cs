using System.Globalization;

namespace Twinlink.Game.Play;

/// <summary>The dots that draw the match line: 300 made once, more when a layout's longest line needs them.</summary>
public sealed class DotPool : Behaviour
{
    /// <summary>Number of dots the pool starts with.</summary>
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
    /// Makes sure the pool holds at least <paramref name="count"/> dots; windows taller than square have
    /// lines longer than the first 300, and a line must never stop short.
    /// </summary>
    public void EnsureCapacity(int count)
    {
        CreateDots();
        if (count <= dots.Length)
        {
            return;
        }

        var first = dots.Length;
        Array.Resize(ref dots, count);
        MakeDots(first);
    }

    /// <summary>Puts dot <paramref name="index"/> at (<paramref name="x"/>, −<paramref name="y"/>) and shows it.</summary>
    public void PlaceDot(int index, int x, int y)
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

        dots = new SceneObject[Size];
        MakeDots(0);
    }

    private void MakeDots(int first)
    {
        var template = Services.Resources.Load<Template>("Prefabs/Dot");
        for (var k = first; k < dots.Length; k++)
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
