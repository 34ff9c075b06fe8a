/*
 * Sets up a glass described in JSON and follows it from file to draw command, covering template
 * loading, fluid, particles and rendering in a single pass. The constructor enters the headless
 * runtime, writes the template files into a temporary folder and adds a camera, so everything the
 * test loads is in place before it starts. The test instantiates the loaded template, triggers the
 * spawner and the splash by hand, advances time in two stretches and reads the state after each.
 */
using System.Numerics;
using PotionPipes.Engine.Content.Templates;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Particles;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Tests.Storage;

namespace PotionPipes.Engine.Tests.Particles;

/// <summary>Fluids and effects set up in template files, as levels and effect templates describe them.</summary>
public sealed class ParticleTemplateTests : IDisposable
{
    private const string Drop = """
        { "name": "WaterDrop", "tag": "WaterDrop",
          "components": [ { "type": "CircleCollider2D", "settings": { "Radius": 0.1 } } ] }
        """;

    /// <summary>
    /// The chain runs down, across and up, leaving the top open between x -1.5 and 1.5, and the
    /// spout at y 4 sits inside it, below the rims at y 6. With an EmissionRate of 0, the splash
    /// gets its particles from its two bursts alone.
    /// </summary>
    private const string Glass = """
        {
          "name": "Glass",
          "children": [
            { "name": "Walls",
              "components": [ { "type": "FluidWall", "settings": {
                  "Shape": "EdgeChain", "Points": [ [-1.5, 6], [-1.5, 0], [1.5, 0], [1.5, 6] ], "Friction": 0.2 } } ] },
            { "name": "Spout", "transform": { "position": [0, 4] },
              "components": [
                { "type": "FluidSpawner", "settings": {
                    "DropTemplate": { "template": "templates/water_drop.json" },
                    "FillColor": [0.2, 0.5, 1, 0.9], "DropRadius": 0.12, "SpawnRate": 60 } },
                { "type": "FluidRenderer", "settings": { "SortingLayerName": "Liquid", "SortingOrder": 3 } } ] },
            { "name": "Splash", "transform": { "position": [0, 1] },
              "components": [
                { "type": "ParticleSystem", "settings": {
                    "PlayOnAwake": false, "Looping": false, "Duration": 1,
                    "StartLifetime": { "Min": 0.5, "Max": 1 }, "StartSpeed": { "Min": 1, "Max": 2 },
                    "Bursts": [ { "Time": 0, "Count": 12 }, { "Time": 0.5, "Count": 3 } ],
                    "Shape": "Circle", "ShapeRadius": 0.3, "EmissionRate": 0,
                    "StartColors": [ [1, 0, 0], [0, 1, 0] ], "ColorOverLifetimeEnd": [1, 1, 1, 0] } },
                { "type": "ParticleSystemRenderer", "settings": { "Sprite": "fx/spark.svg", "SortingLayerName": "Effect" } } ] }
          ]
        }
        """;

    private readonly TempFolder root = new();
    private readonly HeadlessHost host = new(seed: 5);
    private readonly RuntimeEntry entered;

    public ParticleTemplateTests()
    {
        // The runtime is entered before the camera object is made, because GameObject's
        // constructor takes no runtime and relies on the entered one.
        entered = host.Runtime.Enter();
        // The glass template names this sprite as fx/spark.svg, without the art folder.
        Write("art/fx/spark.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\"/>");
        Write("templates/water_drop.json", Drop);
        Write("templates/glass.json", Glass);
        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0f, 2f, 0f);
        cameraObject.AddComponent<Camera>();
    }

    public void Dispose()
    {
        root.Dispose();
        entered.Dispose();
    }

    [Fact]
    public void A_glass_from_a_file_pours_tagged_drops_between_its_walls_and_plays_its_splash()
    {
        GameObject template = new TemplateLoader(root.Path).LoadTemplate("templates/glass.json");
        GameObject glass = host.Runtime.Instantiate(template);
        FluidSpawner spawner = glass.GetComponentInChildren<FluidSpawner>()!;
        ParticleSystem splash = glass.GetComponentInChildren<ParticleSystem>()!;
        Assert.Equal(new Color(0.2f, 0.5f, 1f, 0.9f), spawner.FillColor);
        Assert.False(splash.IsPlaying);

        // All 60 drops are asked for at once. The later count of exactly 60 would fail if
        // SpawnRate added drops of its own.
        spawner.Spawn(60);
        splash.Play();
        // At 0.1 s the burst of 12 has fired, the one due at 0.5 s has not, and no particle can
        // have expired because the shortest lifetime is 0.5 s.
        host.StepSeconds(0.1f);
        Assert.Equal(12, splash.ParticleCount);
        Assert.All(splash.Particles.ToArray(), p => Assert.True(p.StartColor == Color.Red || p.StartColor == Color.Green));
        // The splash lasts 1 s and its particles live 1 s at most, so it is over well before 4.1
        // s, while the drops get time to fall and settle.
        host.StepSeconds(4f);

        Assert.Equal(60, spawner.DropCount);
        Assert.All(Enumerable.Range(0, 60), i => Assert.Equal("WaterDrop", spawner.GetDrop(i).Tag));
        // The limit of 1.52 lets a drop's position pass the wall line at 1.5 by 0.02.
        Assert.All(spawner.DropPositions.ToArray(), p => Assert.True(MathF.Abs(p.X) < 1.52f && p.Y > 0f, $"a drop at {p} left the glass"));
        Assert.False(splash.IsRunning);

        // The whole fluid is drawn with one command holding a point for each drop, not one command
        // per drop.
        DrawCommand fluid = Assert.Single(host.Render().Commands.ToArray(), c => c.Kind == DrawKind.Fluid);
        Assert.Equal(60, fluid.PointCount);
    }

    private void Write(string name, string text)
    {
        string path = Path.Combine(root.Path, name);
        // The names contain subfolders, which WriteAllText does not create itself.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
