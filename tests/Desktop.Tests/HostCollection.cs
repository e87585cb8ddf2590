/*
 * Test classes in this collection never run in parallel with others.
 */
namespace Desktop.Tests;

[CollectionDefinition("Host", DisableParallelization = true)]
public class HostCollection { }
