using Quorvel.Engine;

namespace Quorvel.Currency;

/// <summary>
/// Multiplies the amount of the depositor on its own object by <see cref="multiplyBy"/> (only a factor above 1 changes
/// it).
/// </summary>
public sealed class DiamondDepositMultiplier : Component
{
    public int multiplyBy = 2;
    public DiamondDepositor? depositor;

    protected override void OnCreated() => depositor = Object.Find<DiamondDepositor>();

    public void Multiply() => depositor?.Multiply(multiplyBy);
}
