using Vanta.Engine;

namespace Vanta.Host.Presentation;

/// <summary>
/// Keeps the particle effect on its object moving while the game is paused (time scale 0), by advancing
/// it by real time each frame. The first frame measures from the component's creation, so an effect made
/// during a pause does not jump by the whole run so far.
/// </summary>
public sealed class RealTimeParticle : Component
{
    public ParticleSystem? _particle;
    public float _deltaTime;
    public float _timeAtLastFrame;

    protected override void OnCreate()
    {
        _particle = GetComponent<ParticleSystem>();
        _timeAtLastFrame = Time.RealTimeSinceStart;
    }

    protected override void OnFrame()
    {
        if (_particle is not { IsDestroyed: false } particle) return;
        float now = Time.RealTimeSinceStart;
        _deltaTime = now - _timeAtLastFrame;
        _timeAtLastFrame = now;
        if (Math.Abs((double)Time.TimeScale) >= 1e-6) return;
        particle.Simulate(_deltaTime, withChildren: false, restart: false);
        if (!particle.IsPlaying) particle.Play();
    }
}
