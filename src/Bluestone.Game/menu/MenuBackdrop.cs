using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The 3D scene behind the main menu, made when created: a meadow of the first world under its sky, with trees,
/// rocks, far hills and floating bluestones, the character standing in it (its idle clip kept playing by
/// <see cref="RunnerController_MainMenu"/>), and the dimming sheet (<see cref="BlackPanel"/>) that the deeper menu
/// screens pull down in front of it. The menu camera steps back along −z, so the meadow reaches far behind it.
/// </summary>
public sealed class MenuBackdrop : Component
{
    /// <summary>Where the character stands.</summary>
    public Vector3 characterPosition = new(-3.2f, 0f, 0f);

    /// <summary>The dimming sheet's distance in front of the camera's first place.</summary>
    public float sheetAhead = 5f;

    protected override void OnCreate()
    {
        var kit = new LevelKit(LevelPalette.ForWorld(1));
        Atmosphere(kit.palette);
        Ground(kit);
        Trees(kit);
        Hills(kit);
        Gems(kit);
        Character();
        Sheet();
    }

    private void Atmosphere(LevelPalette p)
    {
        var a = World.Atmosphere;
        a.Reset();
        a.ambientColor = p.ambient;
        a.fog = true;
        a.fogColor = p.fog;
        a.fogStart = 70f;
        a.fogEnd = 260f;
        if (!a.SetSky(p.sky))
            Log.Warning($"MenuBackdrop: no sky material '{p.sky}'.");
        var sun = SceneObject.CreateChild("Sun");
        var light = sun.AddComponent<Light>();
        light.color = p.sun;
        light.intensity = p.sunIntensity;
        sun.Transform.EulerAngles = new Vector3(42f, 35f, 0f);
    }

    private void Ground(LevelKit kit)
    {
        var ground = SceneObject.CreateChild("Ground");
        var grass = kit.Unlit("MenuGrass", new Color(0.36f, 0.6f, 0.27f));
        var meadow = kit.Unlit("MenuMeadow", new Color(0.45f, 0.7f, 0.32f));
        LevelKit.StaticBox(ground, "Grass", kit.box, grass, new Vector3(0f, -0.1f, 30f), new Vector3(260f, 0.2f, 220f));
        // Lighter patches of meadow, so the field is not one flat colour.
        for (int i = 0; i < 14; i++)
        {
            uint h = Hash(i, 13);
            var at = new Vector3(-40f + (h % 80u), 0.005f, 2f + ((h >> 8) % 60u));
            float w = 4f + (h >> 16) % 8u;
            LevelKit.StaticBox(ground, "Meadow", kit.cylinder, meadow, at, new Vector3(w, 0.02f, w * 0.6f));
        }
        // A path of flat stones leading away behind the character.
        for (int i = 0; i < 9; i++)
        {
            uint h = Hash(i, 11);
            float x = characterPosition.X + 1.2f * MathF.Sin(i * 0.9f);
            float z = 1.5f + i * 2.4f;
            float s = 0.9f + (h % 40u) / 100f;
            LevelKit.StaticBox(ground, "PathStone", kit.cylinder, kit.pebble, new Vector3(x, 0.02f, z), new Vector3(s, 0.08f, s * 0.8f));
        }
        // A low rock for the character to stand beside, and a few pebbles.
        LevelKit.StaticBox(ground, "Rock", kit.sphere, kit.pebble, characterPosition + new Vector3(-1.6f, 0.2f, 1.2f), new Vector3(1.6f, 1f, 1.3f));
        LevelKit.StaticBox(ground, "Rock", kit.sphere, kit.pebble, new Vector3(5.5f, 0.1f, 5f), new Vector3(1.2f, 0.7f, 1f));
    }

    private void Trees(LevelKit kit)
    {
        var trees = SceneObject.CreateChild("Trees");
        for (int i = 0; i < 28; i++)
        {
            uint h = Hash(i, 5);
            float x = -48f + (h % 96u);
            float z = 3f + ((h >> 8) % 90u);
            // Keep the space around the character and the view to the right clear.
            if (z < 10f && x > characterPosition.X - 3f && x < 12f)
                continue;
            float s = 0.9f + ((h >> 16) % 60u) / 60f;
            var at = new Vector3(x, 0f, z);
            LevelKit.StaticBox(trees, "Trunk", kit.cylinder, kit.trunk, at + new Vector3(0f, 0.8f * s, 0f), new Vector3(0.3f, 0.8f, 0.3f) * s);
            LevelKit.StaticBox(trees, "Crown", kit.sphere, kit.foliage, at + new Vector3(0f, 2.2f * s, 0f), new Vector3(1.8f, 1.6f, 1.6f) * s);
            LevelKit.StaticBox(trees, "Crown", kit.sphere, kit.foliageDark, at + new Vector3(0.5f * s, 1.8f * s, 0.3f), new Vector3(1.1f, 1f, 1f) * s);
        }
    }

    private void Hills(LevelKit kit)
    {
        var far = SceneObject.CreateChild("Hills");
        for (int i = 0; i < 9; i++)
        {
            uint h = Hash(i, 7);
            float x = -160f + i * 40f;
            LevelKit.StaticBox(far, "FarHill", kit.sphere, kit.hillFar, new Vector3(x, -10f, 190f + (h % 30u)), new Vector3(90f + (h >> 5) % 40u, 50f + (h >> 9) % 24u, 40f));
            LevelKit.StaticBox(far, "Hill", kit.sphere, kit.hillNear, new Vector3(x + 20f, -5f, 125f + (h >> 13) % 20u), new Vector3(46f, 16f + (h >> 17) % 10u, 24f));
        }
    }

    private void Gems(LevelKit kit)
    {
        var glow = kit.Unlit("MenuGem", new Color(0.35f, 0.75f, 1f));
        var gems = SceneObject.CreateChild("Bluestones");
        var spots = new[] { new Vector3(-0.6f, 2.6f, 0.8f), new Vector3(1.2f, 1.6f, 3f), new Vector3(-5.8f, 1.9f, 2.5f), new Vector3(3.8f, 3.2f, 9f) };
        foreach (var at in spots)
        {
            var g = LevelKit.Child(gems, "Bluestone", at, new Vector3(0.55f));
            LevelKit.Renderer(g, kit.gem, glow);
            var spin = g.AddComponent<Spinner>();
            spin.degreesPerSecond = 70f;
        }
    }

    private void Character()
    {
        var root = SceneObject.CreateChild("MenuCharacter");
        root.Transform.Position = characterPosition;
        var mesh = root.CreateChild("CharacterMesh");
        mesh.Tag = GameTags.CharacterMesh;
        CharacterBody.Build(mesh);
        if (World.Resources.Load<AnimationClipSet>(CharacterFactory.ClipsPath) is { } clips)
        {
            var player = mesh.AddComponent<AnimationPlayer>();
            player.clipSet = clips;
            player.defaultClipName = "idle";
        }
        root.AddComponent<RunnerController_MainMenu>();
    }

    private void Sheet()
    {
        var rig = World.FindWithTag(GameTags.MainCamera)?.Transform.Parent;
        float z = (rig?.Position.Z ?? -10f) - sheetAhead;
        var sheet = World.CreateObject("BlackPanel", SceneObject.Scene);
        sheet.Transform.Position = new Vector3(0f, rig?.Position.Y ?? 2f, z);
        sheet.Transform.LocalScale = new Vector3(400f, 240f, 1f);
        var r = sheet.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Quad();
        r.material = new Material("MenuDim", MaterialKind.Unlit) { Color = new Color(0.02f, 0.03f, 0.08f, 0f), Transparent = true };
        var panel = sheet.AddComponent<BlackPanel>();
        panel.secondStepAlpha = 0.45f;
        panel.thirdStepAlpha = 0.6f;
        panel.duration = 0.4f;
        panel.speedCurve = World.Resources.Load<AnimationCurve>("Animation/UiCurves#easeInOut");
    }

    private static uint Hash(int a, int b)
    {
        uint h = (uint)a * 374761393u + (uint)b * 668265263u;
        h = (h ^ (h >> 13)) * 1274126177u;
        return h ^ (h >> 16);
    }
}
