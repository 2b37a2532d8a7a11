using System.Globalization;

namespace CatNest.WindowTests;

/// <summary>
/// This test assembly's own entry point, for the window work that must have a process to itself (see
/// <see cref="CourseShots"/>); the test runner never calls it.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args is [CourseShots.Command, var w, var h, var dir]
            && int.TryParse(w, NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            && int.TryParse(h, NumberStyles.None, CultureInfo.InvariantCulture, out int height))
            return CourseShots.Run(width, height, dir);
        Console.Error.WriteLine($"usage: {CourseShots.Command} WIDTH HEIGHT DIR");
        return 2;
    }
}
