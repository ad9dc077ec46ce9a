using Umbravox.Platform.Controls;
using Umbravox.Platform.Runtime;

namespace Umbravox.Platform.Dialogs;

/// <summary>A thin bar beside a scroll view that shows how much there is and where the view is; hidden while all of it fits.</summary>
internal sealed class ScrollThumb : Component
{
    /// <summary>Shortest thumb, design units.</summary>
    public const float MinLength = 28;

    private float shownOffset = -1, shownMax = -1, shownTrack = -1;

    public ScrollView? Target { get; set; }

    /// <summary>The child that moves along this object's height.</summary>
    public SceneObject? Thumb { get; set; }

    public override void Update()
    {
        if (Target == null || Thumb == null) return;
        float offset = Target.Offset, max = Target.MaxOffset, track = Owner.Bounds.Height;

        // Not laid out yet: the first layout pass comes later in the frame.
        if (track < MinLength) return;
        if (offset == shownOffset && max == shownMax && track == shownTrack) return;
        shownOffset = offset;
        shownMax = max;
        shownTrack = track;
        Thumb.SetShown(max > 0.5f);
        if (max <= 0.5f) return;
        float length = Math.Clamp(track * Target.ViewportHeight / Math.Max(1, Target.ContentHeight), MinLength, track);
        Thumb.Rect.Place(0, (track - length) * (offset / max), Owner.Bounds.Width, length);
    }
}
