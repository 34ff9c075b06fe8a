using PotionPipes.Engine.Hosting;

namespace PotionPipes.Engine.Rendering;

/// <summary>Turns the renderers of the loaded scenes into the frame's sorted draw list.</summary>
public sealed class RenderSystem
{
    private readonly Runtime runtime;
    private readonly List<Camera> cameras = [];

    internal RenderSystem(Runtime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>Enabled cameras, in ascending depth.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>The enabled camera tagged "MainCamera" with the lowest depth, else the lowest-depth camera, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < cameras.Count; i++)
            {
                if (cameras[i].CompareTag("MainCamera"))
                {
                    return cameras[i];
                }
            }

            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    internal void AddCamera(Camera camera)
    {
        if (cameras.Contains(camera))
        {
            return;
        }

        int index = 0;
        while (index < cameras.Count && cameras[index].Depth <= camera.Depth)
        {
            index++;
        }

        cameras.Insert(index, camera);
    }

    internal void RemoveCamera(Camera camera) => cameras.Remove(camera);

    internal void Build(DrawList list)
    {
        list.Clear();
        list.ViewWidth = runtime.ViewSize.X;
        list.ViewHeight = runtime.ViewSize.Y;
    }
}
