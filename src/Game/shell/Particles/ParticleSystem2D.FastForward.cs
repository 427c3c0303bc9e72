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
        public Vector2 Speed;
        public float LogicalTime;

        /// <summary>The life ratio of the record's last step, from which its colour and scale are read once at the end.</summary>
        public float LastRatio;
    }

    /// <summary>
    /// The fast-forward's steps (spawn, remove, move, fade) on records, in the order and with the
    /// random draws of <see cref="Step"/>; the areas stand still meanwhile, so their corners are read once.
    /// A step sets colour and scale from the life ratio alone and nothing else reads them, so only
    /// the last step's are worked out, for the particles that are made.
    /// </summary>
    private void FastForwardRecords(Particle2D template, int framesToJump)
    {
        var start = startingArea!.WorldCorners;
        Vector3[]? end = endingArea is not null ? endingArea.FreshWorldCorners() : null;
        float endBottom = end is not null ? end[0].Y : 0f;
        float endHeight = end is not null ? end[1].Y - end[0].Y : 0f;
        var speedX = speed_x_ByLifeTime.Snapshot();
        var speedY = speed_y_ByLifeTime.Snapshot();
        var born = new Record { LogicalTime = template.logicalTime, Speed = template.speed };
        float depth = template.transform.localScale.Z;
        var live = new List<Record>();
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
                record.GeneratedSize = new Vector3(size, size, depth);
                record.ExpectedLifeTime = life;
                record.GeneratedTime = logicalTime;
                record.Position = new Vector3(Uniform(start[0].X, start[2].X), Uniform(start[0].Y, start[2].Y), 0f);
                live.Add(record);
            }

            // Remove in place: the dead, then the oldest beyond the cap.
            int kept = 0;
            for (int i = 0; i < live.Count; i++)
            {
                var record = live[i];
                bool dead = logicalTime - record.GeneratedTime > record.ExpectedLifeTime || (end is not null && EndRatio(record.Position.Y, endBottom, endHeight) >= 1f);
                if (!dead) live[kept++] = record;
            }
            int first = Math.Max(0, kept - maxParticleNum);
            live.RemoveRange(kept, live.Count - kept);
            if (first > 0) live.RemoveRange(0, first);

            var records = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(live);
            for (int i = 0; i < records.Length; i++)
            {
                ref var record = ref records[i];
                float r = (record.LogicalTime - record.GeneratedTime) / record.ExpectedLifeTime;
                record.Speed = new Vector2(speedX.Evaluate(r), speedY.Evaluate(r));
                record.LastRatio = r;
                record.LogicalTime = logicalTime;
                record.Position = new Vector3(record.Position.X + record.Speed.X, record.Position.Y + record.Speed.Y, record.Position.Z);
            }
            logicalTime += FastForwardStep;
        }

        bool hasImage = template.img;
        var parent = particlesContainer ? particlesContainer!.transform : transform;
        foreach (var record in live)
        {
            var particle = Instantiate(template, parent, worldPositionStays: true);
            particle.generatedSize = record.GeneratedSize;
            particle.expectedLifeTime = record.ExpectedLifeTime;
            particle.generatedTime = record.GeneratedTime;
            particle.speed = record.Speed;
            particle.logicalTime = record.LogicalTime;
            particle.transform.localScale = record.GeneratedSize * sizeByLifeTime.Evaluate(record.LastRatio);
            particle.transform.position = record.Position;
            if (hasImage) particle.ImgColor = FadedColor(colorByLifeTime.Evaluate(record.LastRatio), end is not null ? EndRatio(record.Position.Y, endBottom, endHeight) : -1f);
            particles.Add(particle);
        }
    }

    /// <summary>How far up the ending area a height lies (0 at its bottom, 1 at its top).</summary>
    private static float EndRatio(float y, float bottom, float height) => (y - bottom) / height;

    /// <summary>The fade of <see cref="Fade"/> at the height ratio <paramref name="h"/> (below 0: not in the ending area).</summary>
    private Color FadedColor(Color color, float h)
    {
        if (!isFadingEndArea || h < 0f) return color;
        return color.WithAlpha(h < 1f ? (1f - h) * color.a : 0f);
    }
}
