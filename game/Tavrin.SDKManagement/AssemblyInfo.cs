using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Tavrin.SDKManagement.Tests")]
