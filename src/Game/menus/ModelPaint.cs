using Chalkdust.Platform;

namespace AdsPackage;

/// <summary>The paint of a garage model: a pupil's shirt, or the material of the first mesh of anything else. Either
/// way it is the model's own material, so painting one model leaves the others alone.</summary>
public static class ModelPaint
{
    /// <summary>The colour the model wears now.</summary>
    public static Color Get(SceneObject model)
    {
        if (model.GetComponent<HumanoidBody>() is { } body) return body.ColorOf(BodyPaint.Shirt);
        var mesh = model.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        return mesh is null ? Color.white : mesh.material.color;
    }

    /// <summary>Paints the model with <paramref name="color"/>.</summary>
    public static void Set(SceneObject model, Color color)
    {
        if (model.GetComponent<HumanoidBody>() is { } body)
        {
            body.SetColor(BodyPaint.Shirt, color);
            return;
        }
        var mesh = model.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (mesh is null) Log.Error($"{model.name}: no mesh to paint.");
        else mesh.material.color = color;
    }
}
