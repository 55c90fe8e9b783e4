/*
 * Runs an emitter frame by frame and checks how many particles live, when they die and where they
 * go. Build sets a rate of 60 and a lifetime of 0.5 s, and the counts rest on 60 frames per
 * second, which gives one new particle per frame. Its setup callback runs before the scene starts,
 * so settings such as PlayOnAwake are in place by then.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Engine.Tests.Rendering;

public class ParticleEmitterTests
{
    private static (EngineHost Host, ParticleEmitter Emitter) Build(int seed = 7, Action<ParticleEmitter>? setup = null)
    {
        var host = new EngineHost(seed: seed);
        var scene = new Scene("fx");
        var e = scene.Create("Toy").AddComponent<ParticleEmitter>();
        e.Rate = 60;
        e.Lifetime = 0.5f;
        setup?.Invoke(e);
        host.Scenes.Run(scene);
        return (host, e);
    }

    [Fact]
    public void PlayingEmitsAtItsRateAndParticlesDieAtTheirLifetime()
    {
        var (host, e) = Build();
        using var _ = host;
        host.RunFrames(15);
        Assert.Equal(15, e.ParticleCount);
        host.RunFrames(60);
        // Steady state: rate x lifetime particles alive.
        Assert.InRange(e.ParticleCount, 29, 31);
    }

    [Fact]
    public void PauseFreezesParticlesAndPlayResumesThem()
    {
        var (host, e) = Build();
        using var _ = host;
        host.RunFrames(10);
        e.Pause();
        // Copies the particles out, so that the later comparison is with their state at the pause.
        var before = e.Particles.ToArray();
        host.RunFrames(30);
        Assert.False(e.IsPlaying);
        Assert.Equal(before, e.Particles.ToArray());
        e.Play();
        host.RunFrames(1);
        Assert.True(e.IsPlaying);
        // Particle 0 has lived about 11 frames by now, far less than its 30, so it is still the
        // same particle.
        Assert.NotEqual(before[0].Position, e.Particles[0].Position);
    }

    [Fact]
    public void EmissionOffLetsLiveParticlesFinishWithoutNewOnes()
    {
        var (host, e) = Build();
        using var _ = host;
        host.RunFrames(20);
        e.EmissionEnabled = false;
        Assert.False(e.IsEmitting);
        host.RunFrames(1);
        int afterOne = e.ParticleCount;
        Assert.True(afterOne > 0);
        // 40 frames last 0.67 s, longer than the 0.5 s lifetime, so the youngest particle has died
        // too.
        host.RunFrames(40);
        Assert.Equal(0, e.ParticleCount);
        e.EmissionEnabled = true;
        host.RunFrames(5);
        // Exactly 5 shows that nothing is made up for the time emission was off.
        Assert.Equal(5, e.ParticleCount);
    }

    [Fact]
    public void ADurationEndsEmissionAndNothingPlaysUntilAsked()
    {
        var (host, e) = Build(setup: p => { p.PlayOnAwake = false; p.Duration = 0.25f; });
        using var _ = host;
        host.RunFrames(10);
        Assert.Equal(0, e.ParticleCount);
        e.Play();
        // Emission stops after 0.25 s and the last particles die by about 0.75 s, so one second is
        // enough for none to be left.
        host.RunFrames(60);
        Assert.False(e.IsEmitting);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void TheSameSeedRepeatsTheSameParticles()
    {
        // Builds a new host for each call, so two runs differ only in their seed. The wide cone
        // gives the seed something to vary.
        Vector3[] Run(int seed)
        {
            var (host, e) = Build(seed, p => p.SpreadAngle = 60);
            using var _ = host;
            host.RunFrames(20);
            var list = new List<Vector3>();
            foreach (var p in e.Particles) list.Add(p.Position);
            return list.ToArray();
        }
        Assert.Equal(Run(3), Run(3));
        Assert.NotEqual(Run(3), Run(4));
    }

    [Fact]
    public void ParticlesLeaveWithinTheConeAroundTheObjectsUpAxis()
    {
        var (host, e) = Build(setup: p => { p.SpreadAngle = 20; p.Gravity = Vector3.Zero; p.MaxParticles = 64; });
        using var _ = host;
        // Turned before the first frame, so no particle has left along the old axis. With gravity
        // at zero, each velocity keeps its launch direction.
        e.Transform.LocalEulerAngles = new Vector3(0, 0, -90); // up axis turned toward +X
        host.RunFrames(30);
        foreach (var p in e.Particles)
        {
            float angle = MathF.Acos(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitX)) * MathUtil.Rad2Deg;
            Assert.True(angle <= 20.01f, $"particle left at {angle} degrees");
        }
        Assert.True(e.ParticleCount <= 64);
    }
}
