namespace Umbravox.Sessions;

/// <summary>What the recorder has to tell the user about the session it records.</summary>
public enum SessionNotice
{
    None,

    /// <summary>There is no microphone: everything else is recorded.</summary>
    NoMicrophone,

    /// <summary>The microphone stopped delivering sound; its track goes on in silence.</summary>
    MicrophoneLost,

    /// <summary>The disk is full: the session stopped, what was written is kept.</summary>
    DiskFull,

    /// <summary>Another write failed: the session stopped, what was written is kept.</summary>
    WriteFailed,

    /// <summary>A session cut off earlier (a crash, a kill) was closed and kept.</summary>
    Recovered,
}
