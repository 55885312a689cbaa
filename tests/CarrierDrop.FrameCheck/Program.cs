/*
 * Command line for looking at captured frames. Main picks the command from the first argument and
 * the argument count, decodes the file with PngImage, then either prints FrameVerdict's judgement
 * or writes an enlarged cut-out. Expected file and format errors end as one line on the error
 * stream and exit code 1.
 */
using System.Globalization;

namespace CarrierDrop.FrameCheck;

/// <summary>
/// Checks a captured frame: "check FILE [WxH]" (exit 0 when it is a drawn picture of that size, 1 when not,
/// 2 for a bad command line); "crop FILE OUT X Y W H [SCALE]" cuts out an enlarged piece to look at.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            if (args.Length is 2 or 3 && args[0] == "check")
            {
                int? w = null, h = null;
                if (args.Length == 3)
                {
                    var parts = args[2].Split('x', 'X');
                    // NumberStyles.None allows digits only, so signs and spaces count as a bad
                    // command line.
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var pw) ||
                        !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var ph))
                    {
                        Console.Error.WriteLine("frame-check: the size must look like 540x960");
                        return 2;
                    }

                    (w, h) = (pw, ph);
                }

                if (!File.Exists(args[1]))
                {
                    Console.Error.WriteLine($"frame-check: {args[1]} does not exist");
                    return 1;
                }

                // Without a size argument w and h stay null, and only the picture's content is
                // judged.
                var verdict = FrameVerdict.Check(PngImage.Decode(File.ReadAllBytes(args[1])), w, h);
                (verdict.Ok ? Console.Out : Console.Error).WriteLine($"frame-check: {args[1]}: {verdict.Message}");
                return verdict.Ok ? 0 : 1;
            }

            if (args.Length is 7 or 8 && args[0] == "crop")
            {
                var n = new int[5];
                // Reads X, Y, W, H and, when given, SCALE. With seven arguments the loop stops
                // after four, leaving n[4] at 0, which is why the scale falls back to 1 below.
                for (var i = 0; i < 5 && i + 3 < args.Length; i++)
                {
                    n[i] = int.Parse(args[i + 3], CultureInfo.InvariantCulture);
                }

                var scale = args.Length == 8 ? n[4] : 1;
                var image = PngImage.Decode(File.ReadAllBytes(args[1])).Crop(n[0], n[1], n[2], n[3], scale);
                File.WriteAllBytes(args[2], image.Encode());
                return 0;
            }

            Console.Error.WriteLine("usage: frame-check check FILE [WxH] | crop FILE OUT X Y W H [SCALE]");
            return 2;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or FormatException or UnauthorizedAccessException)
        {
            // A crop number that is not a number arrives here as a FormatException, so it exits
            // with 1 and not with the usage code 2.
            Console.Error.WriteLine("frame-check: " + e.Message);
            return 1;
        }
    }
}
