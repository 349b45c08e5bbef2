/*
 * Checks what each kind of tween writes, where it takes its start value from and how it reads its
 * end value. A test adds a tween to an object in a headless scene, steps the host in quarter
 * seconds and reads the property back. A one-second tween thus needs four steps and is halfway
 * after two, while a zero-length one shows its end on the next step. Cases with children, missing
 * targets or an odd starting transform show which objects and coordinate spaces a kind works on.
 */
using Twinlink.Game.Tests.Support;
using Twinlink.Game.Tweens;

namespace Twinlink.Game.Tests.Tweens;

public sealed class TweenKindsTests : IDisposable
{
    private readonly GameTestHost game = new(new HeadlessOptions { TimeStep = 0.25f });
    private readonly SceneObject obj;

    public TweenKindsTests()
    {
        obj = game.Scene.CreateObject("Obj");
    }

    public void Dispose() => game.Dispose();

    private static SceneObject Child(SceneObject parent, string name, bool active = true)
    {
        var child = new SceneObject(name);
        child.SetParent(parent);
        child.SetActive(active);
        return child;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// A start of -1 means "take the alpha the picture has now", and the constructor without a
    /// start behaves the same. From 0.8 to 0 the halfway value is 0.4. The other channels are
    /// compared exactly because the fade must carry them over untouched.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Alpha_without_a_start_fades_from_the_present_alpha(bool explicitMinusOne)
    {
        var picture = obj.AddComponent<Picture>();
        picture.Color = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        obj.AddTween(explicitMinusOne ? new TweenAlpha(-1f, 0f, 1f) : new TweenAlpha(0f, 1f));
        Assert.Equal(0.8f, picture.Color.A, 5);

        game.Host.Step(2);
        Assert.Equal(0.4f, picture.Color.A, 5);
        Assert.Equal((0.2f, 0.4f, 0.6f), (picture.Color.R, picture.Color.G, picture.Color.B));
    }

    /// <summary>
    /// The two kinds treat children differently: the colour tween skips the child that is switched
    /// off, which stays white, while the alpha tween includes it.
    /// </summary>
    [Fact]
    public void Alpha_reaches_inactive_children_and_colour_leaves_them_alone()
    {
        var active = Child(obj, "On").AddComponent<Picture>();
        var inactive = Child(obj, "Off", active: false).AddComponent<Label>();
        obj.AddComponent<Picture>();

        obj.AddTween(new TweenColor(new Color(1f, 0f, 0f, 1f), 0f));
        game.Host.Step();
        Assert.Equal(new Color(1f, 0f, 0f, 1f), active.Color);
        Assert.Equal(Color.White, inactive.Color);

        obj.AddTween(new TweenAlpha(0.5f, 0.25f, 0f));
        // No step has run since the tween was added, so the start alpha must reach the inactive
        // child inside AddTween itself.
        Assert.Equal(0.5f, inactive.Color.A);
        game.Host.Step();
        Assert.Equal(new Color(1f, 0f, 0f, 0.25f), active.Color);

        // The child's runner waits while its object is off, then finishes the fade.
        inactive.SceneObject.SetActive(true);
        game.Host.Step();
        Assert.Equal(0.25f, inactive.Color.A);
    }

    /// <summary>
    /// All four channels start at 0 and stand at half their end value after two steps, alpha
    /// included. The halves are exact in binary, so no tolerance is needed.
    /// </summary>
    [Fact]
    public void Colour_eases_each_channel_and_writes_a_label_when_there_is_no_picture()
    {
        var label = obj.AddComponent<Label>();
        label.Color = new Color(0f, 0f, 0f, 0f);
        obj.AddTween(new TweenColor(new Color(1f, 0.5f, 0.25f, 1f), 1f));
        game.Host.Step(2);
        Assert.Equal(new Color(0.5f, 0.25f, 0.125f, 0.5f), label.Color);
    }

    /// <summary>
    /// The first object has only a label, which must stay white; the second has a picture and shows
    /// that the same tween does work there.
    /// </summary>
    [Fact]
    public void UI_colour_touches_only_the_picture()
    {
        var label = obj.AddComponent<Label>();
        obj.AddTween(new TweenPictureColor(Color.Black, 0f));
        game.Host.Step();
        Assert.Equal(Color.White, label.Color);

        var other = game.Scene.CreateObject("Pictured");
        var picture = other.AddComponent<Picture>();
        other.AddTween(new TweenPictureColor(Color.Black, 0f));
        game.Host.Step();
        Assert.Equal(Color.Black, picture.Color);
    }

    /// <summary>
    /// The scale of 2 is there to be ignored: it serves neither as the start nor as the size to
    /// return to.
    /// </summary>
    [Fact]
    public void Pop_starts_from_almost_nothing_and_ends_at_one_whatever_the_scale()
    {
        obj.Transform.LocalScale = new Vector3(2f);
        obj.AddTween(new TweenPop(1f));
        AssertNear(new Vector3(0.0001f), obj.Transform.LocalScale);

        game.Host.Step(4);
        AssertNear(Vector3.One, obj.Transform.LocalScale);
    }

    [Fact]
    public void Scale_goes_from_the_present_scale_to_the_given_one()
    {
        obj.Transform.LocalScale = new Vector3(1f, 2f, 1f);
        obj.AddTween(new TweenScale(3f, 4f, 1f, 1f));
        game.Host.Step(2);
        AssertNear(new Vector3(2f, 3f, 1f), obj.Transform.LocalScale);
    }

    /// <summary>
    /// The end is an offset that Start turns into a position by adding where the object stands: 10
    /// + 5 = 15 in x, 0 + 5 = 5 in y. The sum is stored back into To, so starting the same instance
    /// again at (15, 5) gives (30, 10). Reusing a tween therefore moves its end.
    /// </summary>
    [Fact]
    public void Move_to_adds_the_position_to_the_end_each_time_it_starts()
    {
        obj.Transform.LocalPosition = new Vector3(5f, 5f, 0f);
        var move = new TweenMoveTo(10f, 0f, 0f, 0.25f);
        obj.AddTween(move);
        game.Host.Step();
        AssertNear(new Vector3(15f, 5f, 0f), obj.Transform.LocalPosition);

        move.Start();
        AssertNear(new Vector3(30f, 10f, 0f), move.To);
    }

    /// <summary>
    /// The target is a world position. With the parent at x = 100, reaching world x = 0 requires a
    /// local x of -100, so a version that wrote the local position would fail both asserts.
    /// </summary>
    [Fact]
    public void Move_uses_the_world_position_under_a_moved_parent()
    {
        obj.Transform.LocalPosition = new Vector3(100f, 0f, 0f);
        var child = Child(obj, "Child");
        child.AddTween(new TweenMove(0f, 40f, 0f, 1f));
        game.Host.Step(4);
        AssertNear(new Vector3(0f, 40f, 0f), child.Transform.Position);
        AssertNear(new Vector3(-100f, 40f, 0f), child.Transform.LocalPosition);
    }

    /// <summary>
    /// The y argument is the peak and not the landing height: at half time x is 50 of 100 and y the
    /// full 50, and at the end y is back at 0.
    /// </summary>
    [Fact]
    public void Parabola_rises_to_the_end_height_at_half_time_and_lands_at_the_start_height()
    {
        obj.AddTween(new TweenParabola(100f, 50f, 0f, 1f));
        game.Host.Step(2);
        AssertNear(new Vector3(50f, 50f, 0f), obj.Transform.Position);
        game.Host.Step(2);
        AssertNear(new Vector3(100f, 0f, 0f), obj.Transform.Position);
    }

    /// <summary>
    /// A positive angle is subtracted, so 90 takes 30 to -60 and -120 to -210. Both sides are
    /// normalised because the same rotation may be reported as -210 or as 150.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(-120f)]
    public void Rotate_turns_by_the_angle_whatever_the_starting_rotation(float startDegrees)
    {
        obj.Transform.LocalEulerZ = startDegrees;
        obj.AddTween(new Tween2DRotate(90f, 1f, Easing.EaseInOutQuad));
        game.Host.Step(4);
        Assert.Equal(NormaliseDegrees(startDegrees - 90f), NormaliseDegrees(obj.Transform.LocalEulerZ), 3);
    }

    /// <summary>
    /// Here the angle is absolute: the starting 40 has no influence on the result. It is compared
    /// without normalising, so the transform has to report -90 and not 270.
    /// </summary>
    [Fact]
    public void Rotate_to_ends_at_minus_the_angle_about_z()
    {
        obj.Transform.LocalEulerZ = 40f;
        obj.AddTween(new Tween2DRotateTo(90f, 1f));
        game.Host.Step(4);
        Assert.Equal(-90f, obj.Transform.LocalEulerZ, 3);
    }

    /// <summary>
    /// The culture is fixed because the symbol and the decimal point come from it. The third
    /// argument is the length the text may take: 500 fits into ten characters, while 2,500,000 does
    /// not fit into five and is abbreviated. The start value already appears when the tween is
    /// added.
    /// </summary>
    [Fact]
    public void Text_counts_up_with_the_abbreviating_currency_format()
    {
        using var culture = new CultureScope("en-US");
        var label = obj.AddComponent<Label>();
        obj.AddTween(new TweenText(0UL, 1000UL, 10, 1f));
        Assert.Equal("$0", label.Text);

        game.Host.Step(2);
        Assert.Equal("$500", label.Text);

        var big = game.Scene.CreateObject("Big");
        var bigLabel = big.AddComponent<Label>();
        big.AddTween(new TweenText(0UL, 2_500_000UL, 5, 0f));
        game.Host.Step();
        Assert.Equal("$2.5M", bigLabel.Text);
    }

    /// <summary>
    /// The empty component list shows two things: the runner has gone after the one frame the
    /// tweens last, and no kind adds a Picture or Label of its own when it finds none.
    /// </summary>
    [Fact]
    public void Kinds_without_a_target_change_nothing()
    {
        obj.AddTween(new TweenAlpha(0f, 0.25f), new TweenColor(Color.Black, 0.25f), new TweenPictureColor(Color.Black, 0.25f), new TweenText(0, 5, 3, 0.25f));
        game.Host.Step();
        Assert.Null(obj.GetComponent<Tweener>());
        Assert.Empty(obj.Components);
    }

    private static float NormaliseDegrees(float degrees)
    {
        // The remainder keeps the sign of the dividend in C#, so -210 stays -210 and needs the
        // added turn to become 150.
        var d = degrees % 360f;
        return d < 0f ? d + 360f : d;
    }
}
