using System.Reflection;
using Microsoft.Xna.Framework.Graphics;

namespace Emberwild.Desktop.Tests.Window;

/// <summary>
/// The widget library keeps its drawing state in static fields tied to the first graphics
/// device of the process. The program opens one window per process; the tests open several,
/// so each window test drops that state before its window starts.
/// </summary>
internal static class WidgetLibraryReset
{
    public static void ForNewWindow()
    {
        foreach (var type in typeof(Myra.MyraEnvironment).Assembly.GetTypes())
        {
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public))
            {
                if (!field.IsInitOnly && !field.IsLiteral && typeof(GraphicsResource).IsAssignableFrom(field.FieldType))
                {
                    field.SetValue(null, null);
                }
            }
        }
    }
}
