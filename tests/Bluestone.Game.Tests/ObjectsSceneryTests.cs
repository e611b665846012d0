/*
 * Checks scenery code by its resulting values: sky per level, world palettes, hover offsets,
 * quality per screen width, an edge collider strip and ambient light. Pure calculations are called
 * directly as static methods, while components are spawned into the test world. No test steps a
 * frame, so components must do their work when added or activated, and their inputs have to be set
 * before that.
 */
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game.Tests;

[Collection(GameTestCollection.Name)]
public sealed class ObjectsSceneryTests : GameFixture
{
    /// <summary>
    /// The rows sit on the borders between worlds: levels 1 to 10 take the first sky, 11 to 20 the
    /// second, and 21 and above the third.
    /// </summary>
    [Theory]
    [InlineData(1, "Sky/Sky_world_1")]
    [InlineData(10, "Sky/Sky_world_1")]
    [InlineData(11, "Sky/Sky_world_2")]
    [InlineData(20, "Sky/Sky_world_2")]
    [InlineData(21, "Sky/Sky_world_3")]
    [InlineData(35, "Sky/Sky_world_3")]
    public void ChooseSkyBox_TakesTheSkyOfTheLevelsWorld(int index, string sky)
    {
        var gm = SpawnGameManager();
        // Has to precede the AddComponent below, since the sky is asserted without a frame in
        // between.
        gm.currentLevelIndex = index;
        World.Spawn("Camera").AddComponent<ChooseSkyBox>();
        Assert.Equal(sky, World.Atmosphere.SkyPath);
        Assert.NotNull(World.Atmosphere.skyMaterial);
    }

    [Fact]
    public void ChooseSkyBox_LeavesATestLevelsSky()
    {
        SpawnGameManager();
        // No level index is set here, and the sky already in place must survive the component.
        World.Atmosphere.SetSky("Sky/Sky_world_2");
        World.Spawn("Camera").AddComponent<ChooseSkyBox>();
        Assert.Equal("Sky/Sky_world_2", World.Atmosphere.SkyPath);
    }

    [Fact]
    public void TheThreeWorldsLookApart()
    {
        var p = new[] { 1, 2, 3 }.Select(LevelPalette.ForWorld).ToArray();
        Assert.Equal(new[] { "Sky/Sky_world_1", "Sky/Sky_world_2", "Sky/Sky_world_3" }, p.Select(x => x.sky));
        Assert.True(p[0].groundTop.G > p[0].groundTop.R, "world 1: green tops");
        Assert.True(p[1].groundTop.B > 0.9f && p[1].groundTop.R > 0.9f, "world 2: snow tops");
        Assert.True(p[2].groundTop.R > p[2].groundTop.B, "world 3: scorched tops");
        Assert.Equal(3, p.Select(x => x.fog).Distinct().Count());
    }

    [Theory]
    [InlineData(370.5f, 126f, 25f)]
    [InlineData(-370.5f, -126f, 25f)]
    [InlineData(12.25f, 147f, 12.5f)]
    public void HoverTurn_StartAngleAndPhase_ComeFromX(float x, float turn, float hover)
    {
        // The rows fit a turn of 12 per unit of x, wrapped at 360 with the sign kept: 370.5 × 12 =
        // 4446, less 12 × 360, leaves 126. The hover value fits 50 times the fraction of x, so
        // 12.25 gives 12.5.
        var (t, h) = HoverTurnAnimation.Offsets(x);
        Assert.Equal(turn, t, 3);
        Assert.Equal(hover, h, 3);
    }

    /// <summary>
    /// Each limit belongs to the wider class: 790 already gives level 1 and 1200 level 0, so a
    /// lower number goes with a wider screen.
    /// </summary>
    [Theory]
    [InlineData(789, 2)]
    [InlineData(790, 1)]
    [InlineData(1199, 1)]
    [InlineData(1200, 0)]
    public void Quality_ByScreenWidth(int width, int level)
    {
        World.Input.ScreenWidth = width;
        // The camera must exist before the QualityManager is added, because its farClip is
        // asserted straight afterwards.
        var cam = World.Spawn("Cam").AddComponent<Camera>();
        World.Spawn("Settings").AddComponent<QualityManager>();
        Assert.Equal(level, QualityManager.LevelFor(width));
        Assert.Equal(level, QualityManager.Level);
        Assert.Equal(QualityManager.ViewDistance(level), cam.farClip);
    }

    [Fact]
    public void EdgeStrip_TwoVerticesAPoint_TrianglesAlternateTheirWinding_AndTheColliderGoesUnderTheParent()
    {
        // Every point gives two vertices, one at z = 1 and one 5 further, at z = 6.
        var v = CreateMeshColliderFrom2D.StripVertices(new[] { new Vector2(0, 0), new Vector2(2, 1), new Vector2(4, 1) }, 1f, 5f);
        Assert.Equal(new[] { new Vector3(0, 0, 1), new Vector3(0, 0, 6), new Vector3(2, 1, 1), new Vector3(2, 1, 6), new Vector3(4, 1, 1), new Vector3(4, 1, 6) }, v);
        // Six vertices make four triangles. Odd ones swap their last two indices, as in 1, 3, 2,
        // because neighbours in a strip would otherwise face opposite ways.
        Assert.Equal(new[] { 0, 1, 2, 1, 3, 2, 2, 3, 4, 3, 5, 4 }, CreateMeshColliderFrom2D.StripTriangles(v.Length));

        var parent = World.Spawn("Hill");
        var line = World.Spawn("Edge", new Vector3(3, 0, 0));
        line.Transform.SetParent(parent.Transform, true);
        var c = line.AddComponent<CreateMeshColliderFrom2D>();
        c.points.AddRange(new[] { new Vector2(0, 0), new Vector2(2, 1) });
        var made = c.CreateMeshCollider();
        Assert.Equal("Hill_Collider", made.Name);
        Assert.Same(parent.Transform, made.Transform.Parent);
        Assert.Equal(new Vector3(3, 0, 0), made.Transform.Position);
        // Two points give four vertices, so two triangles and six indices.
        Assert.Equal(6, made.GetComponent<MeshCollider>()!.triangles.Length);
    }

    [Fact]
    public void AmbientAdjustment_DimsAddsAndTakesTheRimLightsAverage()
    {
        World.Atmosphere.ambientColor = new Color(0.4f, 0.4f, 0.4f);
        var o = World.Spawn("Light");
        // Kept inactive until the fields are filled, as the ambient colour is changed on
        // activation.
        o.SetActive(false);
        var a = o.AddComponent<LightProbeAddAmbient>();
        a.decreaseCoefficientAmount = 0.5f;
        a.m_Ambient = new Color(0.1f, 0f, 0f);
        a.rimLightColor = new Color(0f, 0f, 1f);
        a.rimLightIntensity = 0.8f;
        o.SetActive(true);
        var c = World.Atmosphere.ambientColor;
        // Each channel is first halved, 0.4 × 0.5 = 0.2. Red gains the 0.1 of m_Ambient, and blue
        // gains 0.2, a quarter of the rim light's 1 × 0.8.
        Assert.Equal(0.3f, c.R, 4);
        Assert.Equal(0.2f, c.G, 4);
        Assert.Equal(0.4f, c.B, 4);
        a.clearAllDataBeforeAddingNewOne = true;
        // With the flag set the passed colour drops out: red is the added 0.1 alone, not 0.45 +
        // 0.1.
        Assert.Equal(0.1f, a.Adjusted(new Color(0.9f, 0.9f, 0.9f)).R, 4);
    }
}
