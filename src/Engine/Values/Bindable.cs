namespace Twinlink.Engine.Values;

/// <summary>
/// A value that tells whoever watches it when it changes, so views follow state instead of polling it.
/// Setting an equal value tells nobody. Bound copies share one value: a change on any of them reaches
/// every copy and every watcher, and <see cref="UnbindAll"/> cuts a copy (and its watchers) loose again,
/// which is what a view does when it is destroyed.
/// </summary>
public sealed class Bindable<T>
{
    private readonly IEqualityComparer<T> comparer;
    private List<Bindable<T>>? bindings;
    private T value;

    /// <summary>A value starting at <paramref name="initial"/>, compared by <paramref name="comparer"/> or the type's own equality.</summary>
    public Bindable(T initial = default!, IEqualityComparer<T>? comparer = null)
    {
        value = initial;
        this.comparer = comparer ?? EqualityComparer<T>.Default;
    }

    /// <summary>Raised with the old and new value after a real change.</summary>
    public event Action<ValueChanged<T>>? Changed;

    /// <summary>The current value; setting an equal one changes nothing.</summary>
    public T Value
    {
        get => value;
        set => Set(value, source: null);
    }

    /// <summary>Calls <paramref name="onChange"/> on every change, and at once with the present value when asked.</summary>
    public void BindValueChanged(Action<ValueChanged<T>> onChange, bool runOnceImmediately = false)
    {
        ArgumentNullException.ThrowIfNull(onChange);
        Changed += onChange;
        if (runOnceImmediately)
        {
            onChange(new ValueChanged<T>(value, value));
        }
    }

    /// <summary>A new copy bound to this one: it takes this value now and shares every later change both ways.</summary>
    public Bindable<T> GetBoundCopy()
    {
        var copy = new Bindable<T>(value, comparer);
        copy.BindTo(this);
        return copy;
    }

    /// <summary>Binds this copy to <paramref name="other"/>, taking its value.</summary>
    public void BindTo(Bindable<T> other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (ReferenceEquals(other, this))
        {
            throw new ArgumentException("A value cannot be bound to itself.", nameof(other));
        }

        Value = other.value;
        (bindings ??= []).Add(other);
        (other.bindings ??= []).Add(this);
    }

    /// <summary>Drops every watcher and every binding of this copy; the other copies keep theirs.</summary>
    public void UnbindAll()
    {
        Changed = null;
        if (bindings is null)
        {
            return;
        }

        foreach (var other in bindings)
        {
            other.bindings?.Remove(this);
        }

        bindings = null;
    }

    /// <summary>Whether anyone watches this copy (for tests of unbinding).</summary>
    public bool HasWatchers => Changed is not null;

    /// <inheritdoc/>
    public override string ToString() => value?.ToString() ?? string.Empty;

    private void Set(T next, Bindable<T>? source)
    {
        if (comparer.Equals(value, next))
        {
            return;
        }

        var old = value;
        value = next;
        if (bindings is not null)
        {
            // A copy of the list: a watcher may bind or unbind while the change spreads.
            foreach (var other in bindings.ToArray())
            {
                if (!ReferenceEquals(other, source))
                {
                    other.Set(next, this);
                }
            }
        }

        Changed?.Invoke(new ValueChanged<T>(old, next));
    }
}

/// <summary>One change of a <see cref="Bindable{T}"/>: what it was and what it is.</summary>
public readonly record struct ValueChanged<T>(T OldValue, T NewValue);
