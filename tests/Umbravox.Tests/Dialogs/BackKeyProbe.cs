using Umbravox.Platform.Dialogs;
using Umbravox.Platform.Runtime;

namespace Umbravox.Tests.Dialogs;

/// <summary>
/// An app-side back-key handler as the app writes one: it leaves the back key to an open modal, else
/// runs onBack. It polls in its per-frame step, or in a routine, which runs after every per-frame step.
/// </summary>
internal sealed class BackKeyProbe(Action? onBack = null, bool inRoutine = false) : Component
{
    public int Acted { get; private set; }

    public override void Start()
    {
        if (inRoutine) StartRoutine(Poll());
    }

    public override void Update()
    {
        if (!inRoutine) Check();
    }

    private IEnumerator<IWait?> Poll()
    {
        while (true)
        {
            yield return null;
            Check();
        }
    }

    private void Check()
    {
        if (!Scene.Input.BackReleased || ModalLayer.Of(Scene).ConsumesBackKey) return;
        Acted++;
        onBack?.Invoke();
    }
}
