/*
 * Names the powers of two from 2 to 2^30 as compile-time integers. Nothing is computed here.
 */
namespace RollMerge.Game.Shared;

/// <summary>The powers of two by name, so that rules read as values instead of exponents.</summary>
public static class Const
{
    public const int N_2 = 2;
    public const int N_4 = 4;
    public const int N_8 = 8;
    public const int N_16 = 16;
    public const int N_32 = 32;
    public const int N_64 = 64;
    public const int N_128 = 128;
    public const int N_256 = 256;
    public const int N_512 = 512;
    public const int N_1024 = 1024;
    public const int N_2048 = 2048;
    public const int N_4096 = 4096;
    public const int N_8192 = 8192;
    /// <summary>
    /// From here the suffixes count in steps of 1024, not 1000: 16k is 2^14 = 16384, the same short
    /// form TextUtils builds for power 14.
    /// </summary>
    public const int N_16k = 16384;
    public const int N_32k = 32768;
    public const int N_64k = 65536;
    public const int N_128k = 131072;
    public const int N_256k = 262144;
    public const int N_512k = 524288;
    public const int N_1M = 1048576;
    public const int N_2M = 2097152;
    public const int N_4M = 4194304;
    public const int N_8M = 8388608;
    public const int N_16M = 16777216;
    public const int N_32M = 33554432;
    public const int N_64M = 67108864;
    public const int N_128M = 134217728;
    public const int N_256M = 268435456;
    public const int N_512M = 536870912;
    /// <summary>
    /// 2^30 is the largest power of two an int holds; doubling it in unchecked arithmetic wraps to
    /// a negative number.
    /// </summary>
    public const int N_1B = 1073741824;
}
