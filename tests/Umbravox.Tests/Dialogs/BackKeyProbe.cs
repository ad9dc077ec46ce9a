using Umbravox.Platform.Dialogs;
using Umbravox.Platform.Runtime;

namespace Umbravox.Tests.Dialogs;

/// <summary>An app-side back-key handler as the app writes one: it leaves the back key to an open modal, else runs onBack.</summary>
internal sealed class BackKeyProbe(Action? onBack = null) : Component
{
    public int Acted { get; private set; }

    public override void Update()
    {
        if (!Scene.Input.BackReleased || ModalLayer.Of(Scene).ConsumesBackKey) return;
        Acted++;
        onBack?.Invoke();
    }
}
