namespace Zarkovia.Game;

/// <summary>
/// Sums and products of amounts that stop at the type's limits instead of wrapping: a hoard of gold one grant
/// past 2^63 must stay the largest hoard, not turn into a debt.
/// </summary>
public static class SaturatingMath
{
    public static long Add(long a, long b)
    {
        long sum = unchecked(a + b);
        // Overflow happened when both operands share a sign that the sum lacks.
        if (((a ^ sum) & (b ^ sum)) < 0) return a < 0 ? long.MinValue : long.MaxValue;
        return sum;
    }

    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    public static long Multiply(long a, long b)
    {
        long product = unchecked(a * b);
        if (a == 0 || b == 0) return 0;
        bool negative = (a < 0) != (b < 0);
        // The product is exact when dividing it back gives the other operand (and -1 × MinValue is ruled out).
        if (product / b == a && !(a == -1 && b == long.MinValue) && !(b == -1 && a == long.MinValue)) return product;
        return negative ? long.MinValue : long.MaxValue;
    }
}
