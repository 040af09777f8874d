# E02
# Locked
# Tag: forest, night
-> DONE

=== walk ===
Quiet out here, isn't it? # key:L01 # actor:Dova
>>>ActorShowUp:Tembi:A
A line without a key.
-> rest

= rest
Sit down, we rest. # key:L02 # actor:Tembi
* [Yes] Thank you. # key:L03
- -> DONE

=== late ===
Time to go. # key:L04
-> DONE
