namespace Twinlink.Window.Tests.Release;

/// <summary>
/// A test of the release archives in the folder TWINLINK_RELEASE_ARTIFACTS (CI builds them with
/// tools/release.sh first); skipped when that is not set. With a window it also needs a display.
/// </summary>
public sealed class ReleaseFactAttribute : FactAttribute
{
    public ReleaseFactAttribute(bool window = false) => Skip = ReleaseArchive.SkipReason(window);
}

/// <summary>A table of release-archive cases; skipped like <see cref="ReleaseFactAttribute"/>.</summary>
public sealed class ReleaseTheoryAttribute : TheoryAttribute
{
    public ReleaseTheoryAttribute() => Skip = ReleaseArchive.SkipReason(window: false);
}
