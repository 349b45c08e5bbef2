using System.Runtime.CompilerServices;
using System.Text;

namespace Twinlink.Engine.Input;

/// <summary>
/// The characters typed in one frame, as Unicode code points in typing order, held in a small fixed
/// buffer so a frame's input never allocates. What does not fit waits for the next frame.
/// </summary>
public struct TypedText : IEquatable<TypedText>
{
    /// <summary>The most characters one frame carries.</summary>
    public const int Capacity = 16;

    private CodePoints points;

    /// <summary>How many characters were typed.</summary>
    public int Count { get; private set; }

    /// <summary>Whether the buffer is full.</summary>
    public readonly bool IsFull => Count == Capacity;

    /// <summary>The code point at <paramref name="index"/>.</summary>
    public readonly int this[int index] =>
        (uint)index < (uint)Count ? points[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Adds one code point; false when the buffer is full or it is no Unicode scalar value.</summary>
    public bool TryAdd(int codePoint)
    {
        if (IsFull || !Rune.IsValid(codePoint))
        {
            return false;
        }

        points[Count++] = codePoint;
        return true;
    }

    /// <summary>The first characters of <paramref name="text"/> (as many as fit).</summary>
    public static TypedText From(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var typed = default(TypedText);
        foreach (var rune in text.EnumerateRunes())
        {
            if (!typed.TryAdd(rune.Value))
            {
                break;
            }
        }

        return typed;
    }

    /// <inheritdoc/>
    public readonly bool Equals(TypedText other)
    {
        if (Count != other.Count)
        {
            return false;
        }

        for (var i = 0; i < Count; i++)
        {
            if (points[i] != other.points[i])
            {
                return false;
            }
        }

        return true;
    }

    /// <inheritdoc/>
    public override readonly bool Equals(object? obj) => obj is TypedText other && Equals(other);

    /// <inheritdoc/>
    public override readonly int GetHashCode()
    {
        var hash = new HashCode();
        for (var i = 0; i < Count; i++)
        {
            hash.Add(points[i]);
        }

        return hash.ToHashCode();
    }

    /// <summary>The characters as a string (allocates; for tests and traces).</summary>
    public override readonly string ToString()
    {
        var builder = new StringBuilder(Count);
        for (var i = 0; i < Count; i++)
        {
            builder.Append(new Rune(points[i]).ToString());
        }

        return builder.ToString();
    }

    /// <summary>Whether both hold the same characters.</summary>
    public static bool operator ==(TypedText left, TypedText right) => left.Equals(right);

    /// <summary>Whether they hold different characters.</summary>
    public static bool operator !=(TypedText left, TypedText right) => !left.Equals(right);

    [InlineArray(Capacity)]
    private struct CodePoints
    {
        private int first;
    }
}
