// Hosts share the engine's statics, so tests never run in parallel.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

[CollectionDefinition("Host", DisableParallelization = true)]
public class HostCollection { }
