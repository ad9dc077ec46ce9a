using Umbravox.Localisation;
using Umbravox.Platform.Audio;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Layout;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;
using Umbravox.Screens;
using static Umbravox.Modules.Instruments.InstrumentParts;
using Spectrum = Umbravox.Instruments.Audio;

namespace Umbravox.Modules.Instruments;

/// <summary>The two spectrum rows, the static in phosphor and the ghost voice in amber; the spectrum also fades the static in.</summary>
public sealed class FrequencyBandsModule(SceneObject systems, AudioSource staticChannel, AudioSource ghostVoice) : IScreenModule
{
    public const float Height = 140;

    /// <summary>In a wide window's column the two rows grow with the panel.</summary>
    public LayoutElement? WideHeight => new() { PreferredHeight = Height, FlexibleHeight = 1 };

    public SceneObject Build(SceneObject screen)
    {
        // The static's volume follows the ghost on every screen, so the spectrum steps with the systems.
        var spectrum = systems.Add(new Spectrum
        {
            audioBackground = staticChannel,
            audioGhost = ghostVoice,
            updateInterval = 0.01f, // every frame up to 100 fps, so the fade-in delay is about real seconds
            spectrumMultiplierBG = 10,
            spectrumMultiplierGhost = 5,
            lerpMultiplier = 15,
            volumeBGMin = 0.12f,
            volumeBGMax = 0.55f,
        });

        var panel = Panel(screen, "Spectrum", LayoutElement.Height(Height));
        Row(panel, "Static", Texts.Get("plate_static"), 0, Theme.Phosphor, spectrum.columnMaxScaleX, spectrum.audioBGColumns);
        Row(panel, "Voice", Texts.Get("plate_evp"), 1, Theme.Amber, spectrum.columnMaxScaleX, spectrum.audioGhostColumns);
        return panel;
    }

    /// <summary>A row in one half of the panel (0 the upper), 14 units off the panel's edge and 12 from the other row.</summary>
    private static void Row(SceneObject panel, string name, string tag, int half, Color color, float widthScale, List<SceneObject> into)
    {
        var tagLabel = Widgets.Text(panel, name + "Tag", tag, 15, Theme.TextDim, TextAnchor.MiddleLeft, FontLibrary.Mono);
        InHalf(tagLabel.Owner.Rect.Fill().SetInsetAndSizeFromParentEdge(Edge.Left, 18, TagWidth), half);

        // The tag stays at the top of its row when a wide window makes the row taller.
        tagLabel.Owner.Rect.AnchorMax = tagLabel.Owner.Rect.AnchorMin;
        tagLabel.Owner.Rect.OffsetMax = tagLabel.Owner.Rect.OffsetMax with { Y = tagLabel.Owner.Rect.OffsetMin.Y + 50 };
        var row = new SceneObject(name + "Row", panel);
        InHalf(row.Rect.Fill(left: 18 + TagWidth + 6, right: Pad), half);
        GridLines(row, 2);
        Baseline(row);
        for (int i = 0; i < Spectrum.BandCount; i++)
        {
            into.Add(Column(row, $"Band{i}", i, Spectrum.BandCount, widthScale, new Image { Color = color, CornerRadius = 2, Glow = 6 }));
        }
    }

    private static void InHalf(RectLayout rect, int half)
    {
        rect.AnchorMin = rect.AnchorMin with { Y = half * 0.5f };
        rect.AnchorMax = rect.AnchorMax with { Y = (half + 1) * 0.5f };
        rect.OffsetMin = rect.OffsetMin with { Y = half == 0 ? 14 : 6 };
        rect.OffsetMax = rect.OffsetMax with { Y = half == 0 ? -6 : -14 };
    }
}
