/*
 * Checks the two things that redrawing on demand rests on: the Version of an element rises when a
 * property changes, and CanvasSignature differs exactly when the canvas has changed. The first
 * test finds the element types and their properties by reflection and gives each property another
 * value from the Other table. The second makes a few real changes on one canvas and compares
 * signatures before and after each.
 */
using System.Numerics;
using System.Reflection;
using Inkgrid.Platform.Hosting.Rendering;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Platform.Tests.Ui;

/// <summary>The window draws a frame again only when the canvas would look different; every property of an element counts.</summary>
public class RedrawTests
{
    /// <summary>
    /// The smallest complete clip, needed only as a different value for properties of type
    /// VideoClip.
    /// </summary>
    private sealed class StillClip : VideoClip
    {
        public override string Name => "still";
        public override Vector2 Size => Vector2.One;
        public override float Duration => 1f;
        public override void Frame(float time, List<ClipShape> into) => into.Add(ClipShape.Dot(Vector2.Zero, 0.1f, Rgba.White));
    }

    /// <summary>
    /// Lists the concrete element types of the platform assembly, so a new one is tested without
    /// being named here. It needs a parameterless constructor, since the test creates it through
    /// Activator.
    /// </summary>
    public static TheoryData<Type> ElementKinds() =>
        [.. typeof(UiElement).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(UiElement)) && !t.IsAbstract)];

    /// <summary>A value of the property's type that differs from the current one; null for a type this table does not know.</summary>
    private static object? Other(Type type, object? current) => type switch
    {
        _ when type == typeof(bool) => !(bool)current!,
        _ when type == typeof(int) => (int)current! + 1,
        _ when type == typeof(float) => (float)current! + 1,
        _ when type == typeof(string) => current + "x",
        _ when type == typeof(Rgba) => (Rgba)current! == Rgba.Black ? Rgba.White : Rgba.Black,
        _ when type == typeof(Vector2) => (Vector2)current! + Vector2.One,
        _ when type == typeof(Vector4) => (Vector4)current! + Vector4.One,
        _ when type == typeof(TextAlign) => (TextAlign)current! == TextAlign.Left ? TextAlign.Right : TextAlign.Left,
        _ when type == typeof(IReadOnlyList<string>) => new[] { "a", "b", "c" },
        _ when type == typeof(VideoClip) => new StillClip(),
        _ => null,
    };

    [Theory]
    [MemberData(nameof(ElementKinds))]
    public void Every_property_setter_of_an_element_moves_its_version(Type kind)
    {
        var ui = new UiScene();
        var element = (UiElement)Activator.CreateInstance(kind)!;
        ui.Add(element, 0, 0);
        // Takes public, protected and internal setters but no private ones. Properties declared
        // above UiElement, such as those of Component, are left out because they do not belong to
        // the drawn element.
        var settable = kind.GetProperties(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance)
            .Where(p => p.SetMethod is { IsPrivate: false } && p.DeclaringType!.IsAssignableTo(typeof(UiElement)));

        foreach (var property in settable)
        {
            var old = property.GetValue(element);
            // Null means the table has no entry for this type. The test then fails with the
            // property's name, so a property of a new type needs a new entry in Other.
            var value = Other(property.PropertyType, old);
            Assert.True(value is not null, $"{kind.Name}.{property.Name}: the table has no other value of {property.PropertyType.Name}");
            // Read again for each property, because the values set earlier stay in place and have
            // already moved the version.
            int before = element.Version;
            property.SetValue(element, value);
            // A setter that keeps its value within bounds (a scroll with nothing to scroll) may change nothing.
            bool changed = !Equals(property.GetValue(element), old);
            Assert.True(!changed || element.Version > before, $"{kind.Name}.{property.Name} changed without moving the version");
        }
    }

    [Fact]
    public void The_canvas_counts_as_changed_after_any_property_change_and_only_then()
    {
        var ui = new UiScene();
        var label = ui.Add(new Label { Text = "a" }, 0, -200);
        var button = ui.Add(new Button { Text = "b" }, 0, -100);
        var panel = ui.Add(new Panel(), 0, 0);
        var toggle = ui.Add(new Toggle { Text = "t" }, 0, 100);
        // Each change must differ from the value the control has at that moment, or the signature
        // would rightly stay the same.
        var changes = new Action[]
        {
            () => label.Align = TextAlign.Left,
            () => button.FontSize = 40,
            () => button.CornerRadius = 2,
            () => panel.CornerRadius = 0,
            () => toggle.FontSize = 30,
        };
        int Signature() => CanvasSignature.Of(ui.Host.Runtime, pointer: null);

        foreach (var change in changes)
        {
            int before = Signature();
            // Two readings with nothing between them must agree; otherwise the difference after
            // the change would prove nothing.
            Assert.Equal(before, Signature());
            change();
            Assert.NotEqual(before, Signature());
        }
        int settled = Signature();
        // Assigning the same text and letting a frame pass are not changes, so neither may cause a
        // redraw.
        label.Text = label.Text;
        ui.Host.Step();
        Assert.Equal(settled, Signature());
    }
}
