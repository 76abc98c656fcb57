namespace Zest.Platform.Input;

/// <summary>The host's side of input: fills the frame's input before each frame.</summary>
public interface IInputSource
{
    void Poll(InputFrame frame);
}
