namespace Ombrel.Rewarder;

/// <summary>One quantity a drawn row can give, and its probability once the row is drawn.</summary>
public readonly record struct QuantityOdds(int Quantity, double Probability);
