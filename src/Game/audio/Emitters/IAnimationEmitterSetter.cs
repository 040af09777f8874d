namespace Vantor.Audio;

/// <summary>What animation events call on an emitter: start, stop and five numbered parameters.</summary>
public interface IAnimationEmitterSetter
{
    void StartEventEmitter();
    void StopEventEmitter();
    void SetEventEmitter1(float v);
    void SetEventEmitter2(float v);
    void SetEventEmitter3(float v);
    void SetEventEmitter4(float v);
    void SetEventEmitter5(float v);
}
