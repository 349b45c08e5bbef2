/* Bind exp, log and pow to their first glibc versions rather than the 2.29 ones, whose only change is
   that they no longer set errno the old way; raylib never reads it, and the library then loads on
   glibc 2.27 like the .NET host beside it. Forced into every file with -include. */
__asm__(".symver exp,exp@GLIBC_2.2.5");
__asm__(".symver log,log@GLIBC_2.2.5");
__asm__(".symver pow,pow@GLIBC_2.2.5");
