-> loop
== loop ==
Step: {first|second|third}.
Cycle: {&red|green|blue}.
Once: {!only once|only twice}.
Mixed: {stop|go|} end.
{loop < 4: -> again}
* Again -> again
* Done -> END
== again ==
-> loop
