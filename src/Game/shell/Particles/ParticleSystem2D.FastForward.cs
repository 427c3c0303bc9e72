using System.Numerics;
using Velorin.Engine;

namespace Velorin.Shell;

public sealed partial class ParticleSystem2D
{
    /// <summary>A particle of a fast-forward before it is made: what <see cref="Step"/> keeps on a live one.</summary>
    private struct Record
    {
        public float GeneratedTime;
        public float ExpectedLifeTime;
        public Vector3 GeneratedSize;
        public Vector3 Position;
        public Vector3 Scale;
        public Vector2 Speed;
        public Color Color;
        public float LogicalTime;
    }

    /// <summary>
    /// The fast-forward's steps (spawn, remove, move, fade) on records, in the order and with the
    /// random draws of <see cref="Step"/>; the areas stand still meanwhile, so their corners are read once.
    /// </summary>
    private void FastForwardRecords(Particle2D template, int framesToJump)
    {
        var start = startingArea!.WorldCorners;
        Vector3[]? end = endingArea is not null ? endingArea.FreshWorldCorners() : null;
        float EndRatio(float y) => (y - end![0].Y) / (end[1].Y - end[0].Y);
        bool hasImage = template.img;
        var born = new Record
        {
            LogicalTime = template.logicalTime,
            Color = hasImage ? template.img!.color : Color.clear,
            Speed = template.speed,
        };
        var live = new List<Record>();
        var kept = new List<Record>();
        for (int frame = 0; frame < framesToJump; frame++)
        {
            float n = ((logicalTime - lastParticlesStartTime) / timePerParticleStart) + particleStartOverflow;
            lastParticlesStartTime = logicalTime;
            int count = (int)MathF.Floor(n);
            particleStartOverflow = n - count;
            for (int i = 0; i < count; i++)
            {
                float size = Uniform(lowerSize, upperSize);
                float life = Uniform(lowerExpectedLifeTime, upperExpectedLifeTime);
                var record = born;
                record.GeneratedSize = new Vector3(size, size, template.transform.localScale.Z);
                record.ExpectedLifeTime = life;
                record.GeneratedTime = logicalTime;
                record.Scale = record.GeneratedSize;
                record.Position = new Vector3(Uniform(start[0].X, start[2].X), Uniform(start[0].Y, start[2].Y), 0f);
                live.Add(record);
            }

            kept.Clear();
            foreach (var record in live)
            {
                bool dead = logicalTime - record.GeneratedTime > record.ExpectedLifeTime || (end is not null && EndRatio(record.Position.Y) >= 1f);
                if (!dead) kept.Add(record);
            }
            int first = Math.Max(0, kept.Count - maxParticleNum);
            live.Clear();
            for (int i = first; i < kept.Count; i++)
            {
                var record = kept[i];
                float r = (record.LogicalTime - record.GeneratedTime) / record.ExpectedLifeTime;
                record.Speed = new Vector2(speed_x_ByLifeTime.Evaluate(r), speed_y_ByLifeTime.Evaluate(r));
                if (hasImage) record.Color = colorByLifeTime.Evaluate(r);
                record.Scale = record.GeneratedSize * sizeByLifeTime.Evaluate(r);
                record.LogicalTime = logicalTime;
                record.Position = new Vector3(record.Position.X + record.Speed.X, record.Position.Y + record.Speed.Y, record.Position.Z);
                if (isFadingEndArea && end is not null && hasImage)
                {
                    float h = EndRatio(record.Position.Y);
                    if (h >= 0f) record.Color = record.Color.WithAlpha(h < 1f ? (1f - h) * record.Color.a : 0f);
                }
                live.Add(record);
            }
            logicalTime += FastForwardStep;
        }

        var parent = particlesContainer ? particlesContainer!.transform : transform;
        foreach (var record in live)
        {
            var particle = Instantiate(template, parent, worldPositionStays: true);
            particle.generatedSize = record.GeneratedSize;
            particle.expectedLifeTime = record.ExpectedLifeTime;
            particle.generatedTime = record.GeneratedTime;
            particle.speed = record.Speed;
            particle.logicalTime = record.LogicalTime;
            particle.transform.localScale = record.Scale;
            particle.transform.position = record.Position;
            if (hasImage) particle.ImgColor = record.Color;
            particles.Add(particle);
        }
    }
}
