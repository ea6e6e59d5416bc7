// The engine keeps one live scene per process, so the in-process tests share one collection and run one at a time;
// classes that only play in child processes name a collection of their own (ChildPlays) and run beside them.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
