namespace Chalkdust.Platform;

/// <summary>Immediate-mode GUI with automatic placement: elements go one under the other from the top-left corner
/// (or side by side inside a horizontal group), each sized to its caption.</summary>
public static class GUILayout
{
    /// <summary>A laid-out button; true in the frame it is clicked.</summary>
    public static bool Button(string text, params GUILayoutOption[] options)
    {
        var ui = Engine.Require().Service<UISystem>();
        return ui.GuiButton(ui.LayoutRect(text, 0f, UISystem.GuiButtonHeight, options), text);
    }

    /// <summary>A laid-out caption.</summary>
    public static void Label(string text, params GUILayoutOption[] options)
    {
        var ui = Engine.Require().Service<UISystem>();
        ui.GuiLabel(ui.LayoutRect(text, 0f, UISystem.GuiFontSize + 6f, options), text);
    }

    /// <summary>A laid-out box.</summary>
    public static void Box(string text, params GUILayoutOption[] options)
    {
        var ui = Engine.Require().Service<UISystem>();
        ui.GuiBox(ui.LayoutRect(text, 0f, UISystem.GuiButtonHeight, options), text);
    }

    /// <summary>Empty space along the current direction.</summary>
    public static void Space(float pixels) => Engine.Require().Service<UISystem>().LayoutSpace(pixels);

    /// <summary>Starts placing elements side by side.</summary>
    public static void BeginHorizontal() => Engine.Require().Service<UISystem>().BeginGroup(true, null);

    /// <summary>Ends a horizontal group.</summary>
    public static void EndHorizontal() => Engine.Require().Service<UISystem>().EndGroup(false);

    /// <summary>Starts placing elements one under the other.</summary>
    public static void BeginVertical() => Engine.Require().Service<UISystem>().BeginGroup(false, null);

    /// <summary>Ends a vertical group.</summary>
    public static void EndVertical() => Engine.Require().Service<UISystem>().EndGroup(false);

    /// <summary>Places the following elements inside <paramref name="screenRect"/>, stretched to its width.</summary>
    public static void BeginArea(Rect screenRect) => Engine.Require().Service<UISystem>().BeginGroup(false, screenRect);

    /// <summary>Ends an area.</summary>
    public static void EndArea() => Engine.Require().Service<UISystem>().EndGroup(true);

    /// <summary>A fixed width.</summary>
    public static GUILayoutOption Width(float width) => new(width, null);

    /// <summary>A fixed height.</summary>
    public static GUILayoutOption Height(float height) => new(null, height);
}
