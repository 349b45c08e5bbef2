using System.Collections;

namespace Twinlink.Game.Play;

/// <summary>One tile widget: shows a tile code, selects on a tap and plays its removal.</summary>
public sealed class Tile : Behaviour
{
    /// <summary>The tile's picture, a child of the widget (set in the template).</summary>
    public Picture? Picture;

    private Animator? animator;
    private Board? board;
    private byte code;
    private int row;
    private int col;
    private bool isSelected;
    private bool isRemoving;
    private float timer;

    /// <summary>The code shown.</summary>
    public byte Code => code;

    /// <summary>The board cell row (1..8).</summary>
    public int Row => row;

    /// <summary>The board cell column (1..15).</summary>
    public int Col => col;

    /// <summary>Whether the tile is the first of a pair attempt.</summary>
    public bool IsSelected => isSelected;

    /// <summary>Whether the tile was matched and is playing its removal: it looks on, but takes no taps.</summary>
    public bool IsRemoving => isRemoving;

    /// <summary>Stores the tile and shows picture <paramref name="code"/> − 1 of the board's pictures.</summary>
    public void SetTile(Board board, byte code, int row, int col)
    {
        ArgumentNullException.ThrowIfNull(board);
        this.board = board;
        this.code = code;
        this.row = row;
        this.col = col;
        if (Picture is not null && code >= 1 && code <= board.TilePictures.Length)
        {
            Picture.Sprite = board.TilePictures[code - 1];
        }
    }

    /// <summary>Clears the selection, its look and any tap or removal still in flight, then shows or hides the widget.</summary>
    public void SetActive(bool visible)
    {
        StopAllRoutines();
        isRemoving = false;
        Reset();
        SceneObject.SetActive(visible);
    }

    /// <summary>The widget becomes <paramref name="width"/> × <paramref name="height"/>, its picture larger by the border.</summary>
    public void SetSize(int width, int height, int border)
    {
        Transform.Size = new Vector2(width, height);
        var pictureSize = new Vector2(width + border, height + border);
        if (Picture is not null)
        {
            Picture.Transform.Size = pictureSize;
        }

        if (SceneObject.FindChild("Face") is { } face)
        {
            face.Transform.Size = pictureSize;
        }
    }

    /// <summary>Shows the tile selected without a tap of its own (a log played back selected it).</summary>
    public void ShowSelected()
    {
        isSelected = true;
        animator?.SetBool("IsSelect", true);
    }

    /// <summary>Deselects the tile.</summary>
    public void Reset()
    {
        isSelected = false;
        animator?.SetBool("IsSelect", false);
    }

    /// <summary>Starts the removal; from now on the tile is no longer part of any pair attempt.</summary>
    public void Remove()
    {
        isRemoving = true;
        isSelected = false;
        StartRoutine(Removing());
    }

    /// <summary>The tap: deselect and undo when selected, otherwise select and report the tap 0.1 s later.</summary>
    public void Tap()
    {
        // A matched tile stays on screen while it goes: a tap on it must neither open nor close an attempt.
        // While a log plays back, the log taps.
        if (board is null || isRemoving || board.IsPlayingBack)
        {
            return;
        }

        if (isSelected)
        {
            Reset();
            board.Taps.TakeBack();
            return;
        }

        isSelected = true;
        animator?.SetBool("IsSelect", true);
        board.Taps.Select(row, col);
        StartRoutine(ReachBoard());
    }

    /// <inheritdoc/>
    protected override void Awake() => animator = GetComponent<Animator>();

    private IEnumerator ReachBoard()
    {
        timer = 0f;
        while (timer < 0.1f)
        {
            timer += Time.DeltaTime;
            yield return null;
        }

        board?.Taps.Reach(code, row, col);
    }

    private IEnumerator Removing()
    {
        timer = 0f;
        while (timer < 0.3f)
        {
            timer += Time.DeltaTime;
            yield return null;
        }

        StartRoutine(Vanishing());
    }

    private IEnumerator Vanishing()
    {
        timer = 0f;
        animator?.SetBool("IsRemove", true);
        while (timer < 0.2f)
        {
            timer += Time.DeltaTime;
            yield return null;
        }

        if (Picture is not null)
        {
            Picture.Transform.LocalScale = Vector3.One;
        }

        SceneObject.SetActive(false);
        isSelected = false;
        isRemoving = false;
    }
}
