namespace Mandible.Engine;

/// <summary>Writes one frame of input into the snapshot; called once at the start of every frame.</summary>
public interface IInputSource
{
    void Poll(InputState state);
}
