using System.Numerics;
using Raylib_cs;
using TorqueTown.Desktop.Rendering;
using EColor = TorqueTown.Engine.Color;
using EMesh = TorqueTown.Engine.Mesh;

namespace TorqueTown.Desktop.Tests;

/// <summary>The uploaded meshes, drawn for real in a hidden window on a virtual display of the test's own.</summary>
[Collection("raylib window")] // one window a process: raylib keeps it in globals
public sealed class MeshCacheTests
{
    private const int Size = 64;

    [XvfbFact]
    public void A_static_mesh_draws_from_the_gpu_alone_and_takes_a_copy_back_when_rewritten()
    {
        HiddenWindow.Run("mesh cache test", () =>
        {
            RenderTexture2D target = Raylib.LoadRenderTexture(Size, Size);
            Material material = Raylib.LoadMaterialDefault();
            using var cache = new MeshCache();
            // A square of two triangles over four shared vertices: drawn without its indices, half of it is missing.
            var red = Enumerable.Repeat(new EColor(1f, 0f, 0f), 4).ToArray();
            var mesh = new EMesh("square")
            {
                Vertices = [new(-1f, -1f, 0f), new(1f, -1f, 0f), new(1f, 1f, 0f), new(-1f, 1f, 0f)],
                Colors = red,
                Triangles = [0, 1, 2, 0, 2, 3],
            };

            Assert.Equal((255, 0), Draw(cache, mesh, target, material));
            Assert.Equal(0, cache.CpuBytes);
            Assert.True(cache.BufferBytes > 0);
            Assert.Equal((255, 0), Draw(cache, mesh, target, material)); // again, long after the copy went

            // Edited in place, as a dent would: the same arrays, a new version.
            Array.Fill(red, new EColor(0f, 1f, 0f));
            mesh.MarkModified();
            Assert.Equal((0, 255), Draw(cache, mesh, target, material));
            Assert.Equal(1, cache.Updates);
            Assert.True(cache.CpuBytes > 0);

            Raylib.UnloadRenderTexture(target);
        }, Size);
    }

    /// <summary>Red and green in the middle of each quarter of the square (all four must agree) after drawing it.</summary>
    private static unsafe (int R, int G) Draw(MeshCache cache, EMesh mesh, RenderTexture2D target, Material material)
    {
        GpuMesh gpu = cache.Get(mesh) ?? throw new InvalidOperationException("not uploaded");
        var camera = new Camera3D(new Vector3(0, 0, 5), Vector3.Zero, Vector3.UnitY, 3f, CameraProjection.Orthographic);
        Raylib.BeginDrawing();
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Color.Black);
        Raylib.BeginMode3D(camera);
        Rlgl.DisableBackfaceCulling();
        foreach (Mesh part in gpu.Parts) Raylib.DrawMesh(part, material, Matrix4x4.Identity);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        Raylib.EndDrawing();
        cache.EndFrame();
        Image img = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            Color[] quarters = [Raylib.GetImageColor(img, 21, 21), Raylib.GetImageColor(img, 43, 21), Raylib.GetImageColor(img, 21, 43), Raylib.GetImageColor(img, 43, 43)];
            Assert.Equal(Color.Black, Raylib.GetImageColor(img, 1, 1)); // outside the square
            Assert.All(quarters, c => Assert.Equal(quarters[0], c));
            return (quarters[0].R, quarters[0].G);
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }
}
