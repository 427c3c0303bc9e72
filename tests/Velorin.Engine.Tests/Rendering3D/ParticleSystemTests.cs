/*
 * Checks the particle simulation (emission, lifetime, stopping, seeding, motion and colour) and
 * the quads the render world builds from live particles. MakeSystem prepares an emitter, then a
 * test either steps the host in frames of 1/8 s or calls Emit and Simulate directly, and reads the
 * particles back. The expected counts depend on that frame length and on new particles ending
 * their first frame at age 0. Drawing is checked through RenderWorld.BuildFrame, which needs no
 * backend.
 */
using System.Numerics;
using Velorin.Engine;
using static Velorin.Engine.Tests.Rendering3D.SceneFixtures;

namespace Velorin.Engine.Tests.Rendering3D;

public sealed class ParticleSystemTests : IDisposable
{
    // Frames of exactly 1/8 s keep the emission arithmetic exact.
    private readonly HeadlessHost _host = new(frameSeconds: 0.125f);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The object is inactive while the component is added and configured, so activation, which may
    /// start playback, already sees the final settings. Speed and cone angle are zeroed before
    /// configure runs, so particles stay put unless a test overrides them.
    /// </summary>
    private static ParticleSystem MakeSystem(Action<ParticleSystem> configure, string name = "fx")
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var system = go.AddComponent<ParticleSystem>();
        system.startSpeed = 0f;
        system.shapeAngle = 0f;
        configure(system);
        go.SetActive(true);
        return system;
    }

    [Fact]
    public void Rate_emission_reaches_a_steady_count_set_by_the_lifetime()
    {
        var system = MakeSystem(s =>
        {
            // A rate of 8 per second gives one particle per frame, and a lifetime of 0.5 s lasts
            // four frames. From the fifth frame on one dies as one is born, which holds the count
            // at 4.
            s.emissionRate = 8f;
            s.startLifetime = 0.5f;
        });
        Assert.True(system.isPlaying);
        // MakeSystem adds only the ParticleSystem, so the renderer must come along with it.
        Assert.NotNull(system.GetComponent<ParticleSystemRenderer>());
        var counts = new List<int>();
        for (int i = 0; i < 7; i++)
        {
            _host.RunFrames(1);
            counts.Add(system.particleCount);
        }
        // A particle dies in the step in which its age reaches its lifetime.
        Assert.Equal([1, 2, 3, 4, 4, 4, 4], counts);
        Assert.All(system.particles.ToArray(), p => Assert.True(p.age < p.lifetime));
    }

    [Fact]
    public void Bursts_fire_once_per_cycle()
    {
        var system = MakeSystem(s =>
        {
            s.emissionRate = 0f;
            s.duration = 1f;
            // Particles outlive the whole test, so the counts grow only by bursts and none are
            // hidden by deaths.
            s.startLifetime = 10f;
            s.bursts = [new ParticleBurst(0f, 5), new ParticleBurst(0.5f, 3)];
        });
        var counts = new List<int>();
        for (int i = 0; i < 9; i++)
        {
            _host.RunFrames(1);
            counts.Add(system.particleCount);
        }
        // The burst at 0 s falls in frame 1 and the one at 0.5 s in frame 5. The cycle of 1 s is
        // eight frames long, so frame 9 starts the next one and adds 5 to the 8.
        Assert.Equal([5, 5, 5, 5, 8, 8, 8, 8, 13], counts);
    }

    [Fact]
    public void A_system_that_does_not_loop_stops_after_its_duration_and_its_particles_die_out()
    {
        var system = MakeSystem(s =>
        {
            s.loop = false;
            s.duration = 0.5f;
            s.emissionRate = 8f;
            s.startLifetime = 0.25f;
        });
        // Four frames fill the duration of 0.5 s and emit four particles. Each lives two frames,
        // so only the last two are left here, and they go one per frame.
        _host.RunFrames(4);
        Assert.False(system.isEmitting);
        // isEmitting ends with the duration, while isPlaying holds until the last particle is
        // gone.
        Assert.True(system.isPlaying);
        Assert.Equal(2, system.particleCount);
        _host.RunFrames(1);
        Assert.Equal(1, system.particleCount);
        _host.RunFrames(1);
        Assert.Equal(0, system.particleCount);
        Assert.False(system.isPlaying);
    }

    [Fact]
    public void Stop_lets_particles_live_out_and_clear_removes_them()
    {
        var system = MakeSystem(s =>
        {
            s.emissionRate = 8f;
            s.startLifetime = 1f;
        });
        _host.RunFrames(3);
        system.Stop();
        // Three particles exist from three frames. The extra frame adds none, and the oldest is
        // still well under its lifetime of 1 s.
        _host.RunFrames(1);
        Assert.Equal(3, system.particleCount);
        Assert.True(system.isPlaying);
        system.Clear();
        Assert.Equal(0, system.particleCount);
        // Emission was already stopped, so removing the last particles ends playback at once,
        // without another frame.
        Assert.False(system.isPlaying);
        _host.RunFrames(2);
        Assert.Equal(0, system.particleCount);

        // Play starts emission again after Stop and Clear.
        system.Play();
        _host.RunFrames(1);
        Assert.Equal(1, system.particleCount);
    }

    [Fact]
    public void Max_particles_caps_emission()
    {
        var system = MakeSystem(s =>
        {
            s.playOnAwake = false;
            s.maxParticles = 3;
        });
        Assert.False(system.isPlaying);
        // Emit works on a system that was never played and cuts the request for 10 down to the
        // free room of 3. The live particles then make isPlaying true.
        system.Emit(10);
        Assert.Equal(3, system.particleCount);
        Assert.True(system.isPlaying);
    }

    [Fact]
    public void The_same_seed_replays_the_same_particles()
    {
        Vector3[] Run(uint seed)
        {
            var system = MakeSystem(s =>
            {
                s.randomSeed = seed;
                // The wide angle and the speed let the random directions show up in the positions;
                // with MakeSystem's zero values, different seeds could look alike.
                s.shapeAngle = 180f;
                s.startSpeed = 2f;
                s.emissionRate = 8f;
            }, $"fx{seed}");
            _host.RunFrames(3);
            var result = system.particles.ToArray().Select(p => p.position).ToArray();
            // The system is removed at once, so the next run does not share the host with it.
            EngineObject.DestroyImmediate(system.gameObject);
            return result;
        }
        var first = Run(7);
        Assert.Equal(3, first.Length);
        Assert.Equal(first, Run(7));
        Assert.NotEqual(first, Run(8));
    }

    [Fact]
    public void Particles_fly_inside_the_cone_around_the_forward_axis_and_fall_with_gravity()
    {
        var system = MakeSystem(s =>
        {
            s.simulationSpace = ParticleSystemSimulationSpace.World;
            s.shapeAngle = 10f;
            s.startSpeed = 3f;
            s.emissionRate = 80f;
            s.randomSeed = 3;
        });
        // Turning by 90 degrees about Y points the forward axis from +Z to +X, which is why the
        // angle is measured against UnitX. The turn comes before the first frame, so the 80 *
        // 0.125 = 10 particles are all emitted in the new direction.
        system.transform.eulerAngles = new Vector3(0, 90, 0);
        _host.RunFrames(1);
        Assert.Equal(10, system.particleCount);
        foreach (var p in system.particles)
        {
            Assert.Equal(3f, p.velocity.Length(), 3);
            // Rounding can push the dot product of two unit vectors just past 1, where Acos
            // returns NaN, so it is clamped.
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(p.velocity), Vector3.UnitX), -1f, 1f)) * EulerMath.Rad2Deg;
            Assert.True(angle <= 10.01f, $"angle {angle}");
        }

        var falling = MakeSystem(s =>
        {
            s.playOnAwake = false;
            s.gravityModifier = 1f;
        }, "falling");
        falling.Emit(1);
        // Simulate advances this system without host frames. Two steps of 0.5 s make one second,
        // so a particle starting at rest ends with a downward speed equal to Gravity.
        falling.Simulate(0.5f);
        falling.Simulate(0.5f);
        Assert.Equal(-ParticleSystem.Gravity, falling.particles[0].velocity.Y, 4);
        Assert.True(falling.particles[0].position.Y < -4.9f);
    }

    [Fact]
    public void Local_particles_move_with_the_emitter_and_world_particles_stay()
    {
        var local = MakeSystem(s => s.playOnAwake = false, "local");
        var world = MakeSystem(s =>
        {
            s.playOnAwake = false;
            s.simulationSpace = ParticleSystemSimulationSpace.World;
        }, "world");
        local.Emit(1);
        world.Emit(1);
        // The emitters move after emitting and no time passes. ToWorld places the local particle
        // by the emitter's present transform, while the world particle keeps the place where it
        // was born.
        local.transform.position = new Vector3(5, 0, 0);
        world.transform.position = new Vector3(5, 0, 0);
        Near(new Vector3(5, 0, 0), local.ToWorld(local.particles[0]));
        Near(Vector3.Zero, world.ToWorld(world.particles[0]));
    }

    [Fact]
    public void Colour_over_lifetime_blends_the_start_colour()
    {
        var system = MakeSystem(s =>
        {
            s.emissionRate = 0f;
            s.bursts = [new ParticleBurst(0f, 1)];
            s.startLifetime = 1f;
            s.startColor = Color.red;
            s.colorOverLifetime = true;
            s.colorOverLifetimeStart = Color.white;
            s.colorOverLifetimeEnd = Color.clear;
        });
        _host.RunFrames(1);
        // At the end of its first frame the particle has age 0, so the white start of the gradient
        // leaves red unchanged.
        Assert.Equal(Color.red, system.particles[0].color);
        // Four more frames bring it to age 0.5 of 1, halfway from white to clear. The factor of
        // 0.5 applies to red and alpha alike.
        _host.RunFrames(4);
        Assert.Equal(0.5f, system.particles[0].color.a, 4);
        Assert.Equal(0.5f, system.particles[0].color.r, 4);
    }

    [Fact]
    public void Particles_are_drawn_as_quads_facing_each_camera()
    {
        var front = MakeCamera("front", new Vector3(0, 0, -10));
        var side = MakeCamera("side", new Vector3(-10, 0, 0), new Vector3(0, 90, 0));
        var system = MakeSystem(s =>
        {
            s.playOnAwake = false;
            s.startSize = 2f;
        });
        var sparkle = new Material(Shader.Transparent);
        system.GetComponent<ParticleSystemRenderer>()!.sharedMaterial = sparkle;
        system.transform.position = new Vector3(0, 1, 0);
        system.Emit(1);

        var frame = _host.GetModule<RenderWorld>().BuildFrame();
        var frontItem = frame.Views.Single(v => v.Camera == front).Items.Single();
        Assert.Same(sparkle, frontItem.Material);
        // The vertices are already in world space, so the matrix must be the identity; otherwise
        // the emitter's position would count twice.
        Assert.Equal(Matrix4x4.Identity, frontItem.LocalToWorld);
        var quad = frontItem.Mesh.vertices;
        // A size of 2 puts the corners 1 away from the centre (0, 1, 0). They run bottom left, top
        // left, top right, bottom right as this camera sees them.
        Near(new Vector3(-1, 0, 0), quad[0]);
        Near(new Vector3(-1, 2, 0), quad[1]);
        Near(new Vector3(1, 2, 0), quad[2]);
        Near(new Vector3(1, 0, 0), quad[3]);
        // The recalculated normal shows that the winding faces the camera, which the corner
        // positions alone do not state.
        frontItem.Mesh.RecalculateNormals();
        Near(new Vector3(0, 0, -1), frontItem.Mesh.normals[0]);

        // Seen from the side (looking along +X, right is -Z) the quad turns to face that camera.
        var sideQuad = frame.Views.Single(v => v.Camera == side).Items.Single().Mesh.vertices;
        Near(new Vector3(0, 0, 1), sideQuad[0]);
        Near(new Vector3(0, 2, -1), sideQuad[2]);

        // A system without particles must yield no item at all, rather than one with an empty
        // mesh.
        system.Clear();
        Assert.Empty(_host.GetModule<RenderWorld>().BuildFrame().Views[0].Items);
    }
}
