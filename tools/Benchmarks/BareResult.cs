namespace Benchmarks;

/// <summary>Seconds per frame of the bare loop: CPU before the swap, of it the carpets' bend, the swap, the whole
/// frame and the CPU time of the whole process (the software GPU's threads too); and the triangles it drew in a frame.</summary>
internal readonly record struct BareResult(double Submit, double Rolling, double Present, double Wall, double ProcessCpu, int Triangles)
{
    public double Draw => Submit - Rolling;
}
