namespace Skirmish.Backend.Storage;

/// <summary>One change of the schema, known by a name that is unique across the backend.</summary>
internal sealed record SchemaStep(string Name, string Sql);

/// <summary>
/// The schema steps of one feature area, in the order they apply. Every area in this assembly is found at start,
/// so an area adds its tables in its own file; a step once shipped is never edited, only followed by a new one.
/// </summary>
internal interface ISchemaSteps
{
    IEnumerable<SchemaStep> Steps();
}
