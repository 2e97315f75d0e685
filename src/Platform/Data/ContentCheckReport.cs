namespace Chalkdust.Platform;

/// <summary>What a content check found: the problems, how many files were read, what could not be checked, and notes.</summary>
/// <param name="Errors">Every problem, once, in the order found.</param>
/// <param name="Files">Number of files checked.</param>
/// <param name="Failures">Paths or folders that could not be checked at all ("x.json: no such file or folder").</param>
/// <param name="Notes">How files outside a content folder were read (as a scene, or for syntax only).</param>
public sealed record ContentCheckReport(IReadOnlyList<ContentError> Errors, int Files, IReadOnlyList<string> Failures, IReadOnlyList<string> Notes)
{
    /// <summary>True when nothing is wrong and everything asked for was checked.</summary>
    public bool Clean => Errors.Count == 0 && Failures.Count == 0;

    /// <summary>One closing line: the number of files and problems.</summary>
    public string Summary
    {
        get
        {
            var notFound = Failures.Count == 0 ? "" : $"; {Failures.Count} path(s) not found";
            if (Clean) return $"check-content: {Files} file(s), no problems";
            if (Errors.Count == 0) return $"check-content: {Files} file(s) checked{notFound}";
            return $"check-content: {Errors.Count} problem(s) in {Errors.Select(e => e.File).Distinct().Count()} file(s) of {Files} checked{notFound}";
        }
    }

    /// <summary>The report as lines, in the order a terminal shows them: failures, notes, problems, then the summary.</summary>
    public IEnumerable<string> Lines() => Failures.Concat(Notes).Concat(Errors.Select(e => e.ToString())).Append(Summary);
}
