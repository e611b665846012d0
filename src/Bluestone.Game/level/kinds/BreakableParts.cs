using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>Pieces the breakable kinds share: the shatter effect a break leaves behind.</summary>
internal static class BreakableParts
{
    /// <summary>
    /// The template of a shatter effect over a block of <paramref name="size"/>: a grid of shards that burst apart
    /// (<see cref="ShatterPieces"/>) and a puff of dust (removed with the copy).
    /// </summary>
    public static SceneObject ShatterTemplate(LevelBuild build, string name, Vector2 size, Color plain)
    {
        var t = new SceneObject(name);
        t.AddComponent<ShatterPieces>();
        int nx = Math.Clamp((int)MathF.Round(size.X / 0.6f), 2, 5);
        int ny = Math.Clamp((int)MathF.Round(size.Y / 0.6f), 2, 4);
        for (int i = 0; i < nx; i++)
        {
            for (int j = 0; j < ny; j++)
            {
                var at = new Vector3((i + 0.5f) / nx - 0.5f, (j + 0.5f) / ny - 0.5f, (i + j) % 2 == 0 ? 0.3f : -0.3f) * new Vector3(size, 1f);
                var piece = LevelKit.Child(t, "Shard", at, new Vector3(MathF.Min(size.X / nx, size.Y / ny) * 1.1f));
                build.Look.AddBox(piece, name + "Piece", plain, new Vector3(0.7f), isStatic: false);
            }
        }
        var dust = t.CreateChild("Dust").AddComponent<ParticleEmitter>();
        dust.playOnStart = true;
        dust.looping = false;
        dust.duration = 0.1f;
        dust.rate = 0f;
        dust.bursts = new[] { new ParticleBurst(0f, 24) };
        dust.maxParticles = 30;
        dust.startLifetime = 0.9f;
        dust.startSpeed = 3f;
        dust.speedVariation = 1.5f;
        dust.spreadAngle = 180f;
        dust.startSize = 0.6f;
        dust.sizeOverLifeEnd = 1.8f;
        dust.startColor = new Color(0.8f, 0.75f, 0.7f, 0.7f);
        dust.colorOverLifeEnd = new Color(0.8f, 0.75f, 0.7f, 0f);
        return t;
    }

    /// <summary>Gives the shards of a shatter template the dressed shard model.</summary>
    public static void DressShatter(LevelKit kit, SceneObject? template, Mesh shard)
    {
        if (template is null)
            return;
        for (int i = 0; i < template.Transform.ChildCount; i++)
        {
            var piece = template.Transform.GetChild(i).SceneObject;
            if (piece.Name != "Shard")
                continue;
            if (piece.Transform.ChildCount > 0)
                piece.Transform.GetChild(0).SceneObject.SetActive(false);
            LevelKit.Renderer(piece, shard, kit.Objects.Model);
        }
    }
}
