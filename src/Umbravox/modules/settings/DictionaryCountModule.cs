using Umbravox.Platform.Controls;
using Umbravox.Platform.Layout;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;
using Umbravox.Screens;
using Umbravox.Shell;
using Umbravox.SpiritBox;

namespace Umbravox.Modules.Settings;

/// <summary>The number of words in the dictionary, which the word picker keeps up to date.</summary>
public sealed class DictionaryCountModule(WordPicker picker, AppSpecific app, float spaceBefore = 0) : IScreenModule
{
    public const float Height = 72;

    private Label? dictCaption;

    public SceneObject Build(SceneObject screen)
    {
        var dictionary = Widgets.Panel(screen, "DictionaryPanel");
        dictionary.Add(LayoutElement.Height(Height, spaceBefore));
        dictCaption = Widgets.FittedText(dictionary, "settings_dictionary_words_title", "", Theme.BodySize, Theme.Text);
        dictCaption.Owner.Rect.Fill(left: 20, right: 150);
        var count = Widgets.Text(dictionary, "DictionaryCount", "0", Theme.HeadingSize, Theme.Phosphor, TextAnchor.MiddleRight, FontLibrary.Mono);
        count.Owner.Rect.Fill(left: 300, right: 20);
        picker.textSettingsWordsDictionary = count;
        return dictionary;
    }

    // The screen texts fill the dictionary caption last, after the promo button's.
    public void Finish() => app.captionLabels.Add(dictCaption!);
}
