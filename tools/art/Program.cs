using Rimehall.Art.Rig;

// Usage: Rimehall.Art rig <output folder>  (writes automaton.glb, the base humanoid of the cast)
if (args is not ["rig", var folder])
{
    Console.Error.WriteLine("Usage: Rimehall.Art rig <output folder>");
    return 2;
}
Directory.CreateDirectory(folder);
var path = Path.Combine(folder, "automaton.glb");
RigWriter.Write(AutomatonSkeleton.Bones, GaitClips.All(), path);
Console.WriteLine($"Wrote {path}");
return 0;
