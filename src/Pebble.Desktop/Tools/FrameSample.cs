namespace Pebble.Desktop;

/// <summary>What one frame cost and drew, as <see cref="FrameStats"/> records it.</summary>
public struct FrameSample
{
    /// <summary>Wall time from this frame's start to the next one's (presenting and waiting included).</summary>
    public double FrameMs;

    /// <summary>Component callbacks, routines and tweens.</summary>
    public double UpdateMs;

    /// <summary>Physics steps and contact delivery.</summary>
    public double PhysicsMs;

    /// <summary>The UI's event system and the tween library (part of <see cref="UpdateMs"/>).</summary>
    public double UiTweenMs;

    /// <summary>Visibility and submitting the draws.</summary>
    public double RenderMs;

    /// <summary>Handing the frame to the display: the GPU's work and the swap (windowed only; the frame cap's wait is not in it).</summary>
    public double PresentMs;

    /// <summary>CPU time of the loop thread from the frame's start to the present's return (windowed only; no waiting in it).</summary>
    public double CpuMs;

    /// <summary>Draw calls sent to the GPU.</summary>
    public int DrawCalls;

    /// <summary>Times the bound texture changed.</summary>
    public int TextureSwitches;

    /// <summary>Quads drawn (triangles and glyphs included).</summary>
    public int Quads;

    /// <summary>Pixels covered by everything drawn over the window's pixels.</summary>
    public double FillRatio;

    /// <summary>Bytes the frame allocated on the main thread.</summary>
    public long AllocatedBytes;

    /// <summary>Garbage collections during the frame (of any generation; windowed only).</summary>
    public int Collections;
}
