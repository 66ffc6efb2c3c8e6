using PinwheelTabby.Engine.Input;

namespace PinwheelTabby.Engine.Hosting;

/// <summary>Hears what a host feeds a context: every frame's step and every input and window event, in order.</summary>
public interface IHostEventObserver
{
    /// <summary>A frame is about to run with this real-time step; the events heard before it belong to it.</summary>
    void OnFrame(float realDeltaSeconds);

    void OnHostEvent(in InputEvent e);

    /// <summary>The frame has run to its end.</summary>
    void OnFrameEnded();
}
