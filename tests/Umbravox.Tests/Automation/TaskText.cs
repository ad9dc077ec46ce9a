using Umbravox.Platform.Controls;
using Umbravox.Platform.Runtime;

namespace Umbravox.Tests.Automation;

/// <summary>Shows a task's result on a label once the task ends, as a component taking a worker's result does.</summary>
internal sealed class TaskText : Component
{
    public Task<string>? Task;
    public Label? Label;

    public override void Update()
    {
        if (Task is { IsCompleted: true } && Label != null) Label.Text = Task.Result;
    }
}
