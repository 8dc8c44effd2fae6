/*
 * Gathers optional targeting values through chained builder calls and turns them into a request
 * that has no setters. The request's constructor is private, so Build is how callers obtain one;
 * values never set stay null, and extras may be empty.
 */
namespace Coachline.Platform.Ads;

/// <summary>The targeting sent with one ad load. Build one per load with <see cref="Builder"/>.</summary>
public sealed class AdRequest
{
    private AdRequest(IReadOnlyDictionary<string, string> extras, DateTime? birthday, bool? childDirected)
    {
        Extras = extras;
        Birthday = birthday;
        TagForChildDirectedTreatment = childDirected;
    }

    public IReadOnlyDictionary<string, string> Extras { get; }
    public DateTime? Birthday { get; }

    /// <summary>Absent when the request leaves the child-directed treatment untagged.</summary>
    public bool? TagForChildDirectedTreatment { get; }

    public sealed class Builder
    {
        private readonly Dictionary<string, string> extras = new(StringComparer.Ordinal);
        private DateTime? birthday;
        private bool? childDirected;

        public Builder AddExtra(string key, string value)
        {
            // Adding a key again replaces its value; keys differ by case.
            extras[key] = value;
            return this;
        }

        public Builder SetBirthday(DateTime date)
        {
            birthday = date;
            return this;
        }

        public Builder TagForChildDirectedTreatment(bool value)
        {
            childDirected = value;
            return this;
        }

        /// <summary>
        /// Copies the extras, so reusing the builder afterwards cannot alter a request already
        /// built.
        /// </summary>
        public AdRequest Build() => new(new Dictionary<string, string>(extras, StringComparer.Ordinal), birthday, childDirected);
    }
}
