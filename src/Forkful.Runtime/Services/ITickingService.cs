namespace Forkful.Runtime;

/// <summary>A service that advances with real time, once per frame, on the game thread.</summary>
public interface ITickingService
{
    void Tick(float realDelta);
}
