/*
 * Collects what a request hands to its two callbacks.
 */
using Nexo.Http;

namespace Nexo.Tests;

/// <summary>Records the callbacks of one request.</summary>
public sealed class Outcome<X>
{
    private readonly List<X> answers = [];
    private readonly List<RequestError> errors = [];

    public IReadOnlyList<X> Answers => answers;

    public IReadOnlyList<RequestError> Errors => errors;

    /// <summary>
    /// Counts answers and errors together, so a request that calls back twice shows up as 2.
    /// </summary>
    public int Calls => answers.Count + errors.Count;

    public bool Done => Calls > 0;

    /// <summary>
    /// Assert.Single fails the test on none or several answers.
    /// </summary>
    public X Answer => Assert.Single(answers);

    public RequestError Error => Assert.Single(errors);

    public void Success(X answer) => answers.Add(answer);

    public void Failure(RequestError error) => errors.Add(error);
}
