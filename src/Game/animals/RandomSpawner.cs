using System.Numerics;
using Lupine.Engine;

namespace Lupine.Game.Animals;

/// <summary>A designer's tool: makes copies of an object and drops one at a random spot of a box onto the ground.</summary>
public sealed class RandomSpawner : Behaviour
{
    public Vector3 minPoint;
    public Vector3 maxPoint;

    /// <summary>Builds one copy under the given parent.</summary>
    public Func<Transform, SceneObject>? sourceObject;
    public List<SceneObject> currentObject = new();
    public List<Transform> objects = new();

    public void CreateObject()
    {
        if (sourceObject == null) return;
        currentObject.Add(sourceObject(Transform));
    }

    public void MoveRandom()
    {
        if (currentObject.Count == 0) return;
        int index = Rng.Range(0, currentObject.Count);
        float z = Rng.Range(minPoint.Z, maxPoint.Z);
        float x = Rng.Range(minPoint.X, maxPoint.X);
        var position = new Vector3(x, minPoint.Y, z);
        Log.Info("New Position" + Effects.SoundManager.VectorText(position));
        var chosen = currentObject[index];
        chosen.Transform.Position = position;
        if (Physics.Raycast(position, -Vector3.UnitY, out var hit, 10f, Physics.AllLayers))
            chosen.Transform.Position = hit.Point + new Vector3(0f, 2.5f, 0f);
    }
}
