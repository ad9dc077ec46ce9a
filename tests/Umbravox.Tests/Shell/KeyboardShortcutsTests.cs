using Umbravox.Platform.Input;
using Umbravox.Shell;
using Umbravox.SpiritBox;

namespace Umbravox.Tests.Shell;

public class KeyboardShortcutsTests
{
    [Fact]
    public void LettersOpenTheirScreensButNotWhileTyping()
    {
        var app = new TestApp();
        app.Step();
        var panels = Panels.Instance;
        Press(app, Key.H);
        Assert.True(panels.helpScreen!.IsOpen);
        Press(app, Key.W);
        Assert.True(panels.wordHistory!.IsOpen);
        Assert.False(panels.helpScreen.IsOpen);
        Press(app, Key.S);
        Assert.True(panels.settings!.IsOpen);

        panels.OnButtonOpenWordEditor();
        WordsCustom.Instance.inputField!.Activate();
        Press(app, Key.H);
        Assert.True(panels.customWords!.IsOpen);
        Assert.False(panels.helpScreen.IsOpen);
    }

    private static void Press(TestApp app, Key key)
    {
        app.Scene.Input.Enqueue(InputEvent.KeyPress(key));
        app.Scene.Input.Enqueue(InputEvent.KeyRelease(key));
        app.Step();
    }
}
