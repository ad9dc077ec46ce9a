namespace Umbravox.Platform.Runtime;

/// <summary>What a routine yields to pause; yielding null waits for the next frame.</summary>
public interface IWait;
