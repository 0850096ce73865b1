namespace Lanefire.Desktop;

/// <summary>One frame's figures for the performance overlay, from the window's clock, the engine and the renderer.</summary>
public struct OverlayFrame
{
    /// <summary>From this frame's start to the next one's: what the player waits between two pictures.</summary>
    public double FrameSeconds;

    /// <summary>Of that, the engine's frame with its drawing and the buffer swap (the rest is the window's pacing).</summary>
    public double WorkSeconds;

    /// <summary>Bytes the main thread allocated over the frame.</summary>
    public long AllocatedBytes;

    public int PhysicsSteps;
    public double PhysicsSeconds;
    public double WorldSeconds;

    public int DrawCalls;
    public int Triangles;

    public int SceneObjects;
    public int ActiveObjects;
    public int Bodies;

    /// <summary>False when the game runs without an audio device.</summary>
    public bool HasAudio;
    public long AudioCallbacks;
    public long SilentCallbacks;
}
