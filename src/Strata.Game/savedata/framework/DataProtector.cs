namespace Strata.SaveData;

/// <summary>
/// Keeps a number masked in memory, so a memory scanner never finds the plain value. Each value
/// object has its own fixed mask, never stored. Every mask operation is its own inverse.
/// </summary>
public sealed class DataProtector
{
    private readonly long _seed;

    public DataProtector()
    {
        long high = Random.Shared.Next();
        long low = Random.Shared.Next();
        _seed = (high << 32) | low;
    }

    public int Mask(int value) => value ^ (int)_seed;
    public uint Mask(uint value) => value ^ (uint)_seed;
    public long Mask(long value) => value ^ _seed;
    public ulong Mask(ulong value) => value ^ (ulong)_seed;
    public float Mask(float value) => BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(value) ^ (int)_seed);
    public double Mask(double value) => BitConverter.Int64BitsToDouble(BitConverter.DoubleToInt64Bits(value) ^ _seed);
}
