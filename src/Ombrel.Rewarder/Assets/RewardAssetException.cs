namespace Ombrel.Rewarder;

/// <summary>Thrown by <see cref="RewardAssetLibrary"/> when assets are broken; lists every problem found.</summary>
public sealed class RewardAssetException : Exception
{
    public RewardAssetException(IReadOnlyList<RewardAssetError> errors)
        : base(BuildMessage(errors)) => Errors = errors;

    /// <summary>Every problem found, in file order.</summary>
    public IReadOnlyList<RewardAssetError> Errors { get; }

    static string BuildMessage(IReadOnlyList<RewardAssetError> errors)
        => errors.Count == 1
            ? "Broken reward asset: " + errors[0]
            : $"{errors.Count} problems in reward assets:" + Environment.NewLine + string.Join(Environment.NewLine, errors.Select(e => "  " + e));
}
